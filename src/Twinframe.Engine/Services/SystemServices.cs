using System.Diagnostics;
using System.Globalization;
using Twinframe.Engine.Logging;

namespace Twinframe.Engine.Services;

/// <summary>What the game asks of the operating system: its language, quitting, opening a web page.</summary>
public static class SystemServices
{
    private static string? _languageOverride;
    private static volatile bool _quitRequested;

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

    /// <summary>Raised by <see cref="Quit"/>; the host ends the frame loop when it sees it.</summary>
    public static event Action? QuitRequested;

    public static bool IsQuitRequested => _quitRequested;

    /// <summary>Asks the host to end the game after the current frame.</summary>
    public static void Quit()
    {
        _quitRequested = true;
        QuitRequested?.Invoke();
    }

    /// <summary>Hosts call this when they start a run, so a quit from an earlier run does not carry over.</summary>
    public static void ClearQuitRequest() => _quitRequested = false;

    /// <summary>
    /// Replaces the browser launch (tests record the address instead). Only called for addresses
    /// that passed the http/https check. Null means the system browser.
    /// </summary>
    public static Action<Uri>? UrlLauncher { get; set; }

    /// <summary>
    /// Opens an http or https address in the system browser, without a shell. Anything else is
    /// refused and logged as an error. True when the address was handed on.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!TryParseWebAddress(url, out var uri, out var reason))
        {
            Log.Error($"OpenUrl refused \"{url}\": {reason}");
            return false;
        }
        var launcher = UrlLauncher;
        if (launcher != null)
        {
            launcher(uri);
            return true;
        }
        return LaunchBrowser(uri);
    }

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

    private static bool LaunchBrowser(Uri uri)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            // The game's stdin and stdout may carry an automation script and its answers;
            // the browser must not read the one or write into the other.
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            var process = Process.Start(start);
            if (process == null) return false;
            process.StandardInput.Close();
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) => process.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"OpenUrl could not start \"{opener}\" for \"{uri.AbsoluteUri}\": {e.Message}");
            return false;
        }
    }
}
