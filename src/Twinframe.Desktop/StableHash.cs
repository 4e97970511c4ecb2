using System.Globalization;

namespace Twinframe.Desktop;

/// <summary>
/// A hash that is the same in every run, for naming cache files: two FNV-1a lanes, 128 bits. Not
/// for security; the cryptographic hashes would load the system's crypto library (3 MB resident)
/// into every start just to name a file.
/// </summary>
internal sealed class StableHash
{
    private const ulong Prime = 1099511628211;
    private ulong _a = 14695981039346656037;
    private ulong _b = 1469598103934665603;

    public StableHash Add(string text)
    {
        foreach (var c in text)
        {
            _a = (_a ^ (byte)c) * Prime;
            _a = (_a ^ (byte)(c >> 8)) * Prime;
            _b = (_b ^ (byte)(c >> 8)) * Prime;
            _b = (_b ^ (byte)c) * Prime;
        }
        // A separator, so "ab"+"c" and "a"+"bc" differ.
        _a = (_a ^ 0xFF) * Prime;
        _b = (_b ^ 0xFE) * Prime;
        return this;
    }

    /// <summary>The first <paramref name="hexDigits"/> hex digits (at most 32), lower case.</summary>
    public string Hex(int hexDigits = 24) =>
        (_a.ToString("x16", CultureInfo.InvariantCulture) + _b.ToString("x16", CultureInfo.InvariantCulture))[..Math.Min(hexDigits, 32)];

    public static string Of(string text, int hexDigits = 24) => new StableHash().Add(text).Hex(hexDigits);
}
