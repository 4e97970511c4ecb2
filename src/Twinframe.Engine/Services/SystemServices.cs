using System.Globalization;

namespace Twinframe.Engine.Services;

/// <summary>What the game asks of the operating system: its language, and which web addresses may be opened.</summary>
public static class SystemServices
{
    private static string? _languageOverride;

    /// <summary>
    /// The system language name (see <see cref="LanguageNames"/>), from the process culture, which
    /// follows LANG on Linux. Setting it overrides the system for the rest of the run (tests);
    /// <see cref="ResetLanguage"/> goes back to the system.
    /// </summary>
    public static string Language
    {
        get => _languageOverride ?? LanguageNames.FromCulture(CultureInfo.CurrentUICulture);
        set => _languageOverride = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void ResetLanguage() => _languageOverride = null;

    /// <summary>An absolute http or https address with a host; the reason when it is not.</summary>
    public static bool TryParseWebAddress(string? url, out Uri uri, out string reason)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "the address is empty";
            return false;
        }
        if (url.Any(char.IsControl))
        {
            reason = "the address contains control characters";
            return false;
        }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed))
        {
            reason = "it is not an absolute web address";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"scheme \"{parsed.Scheme}\" is not http or https";
            return false;
        }
        if (string.IsNullOrEmpty(parsed.Host))
        {
            reason = "the address has no host";
            return false;
        }
        uri = parsed;
        reason = "";
        return true;
    }
}
