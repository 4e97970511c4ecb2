/*
 * Exercises the static SystemServices: opening web addresses, the language override and the quit
 * request. Because that state is shared by the whole process, the constructor installs a recording
 * launcher and a log sink, and Dispose undoes everything a test may have changed. xUnit builds a
 * new instance for each test case, so each case starts with empty lists.
 */
using Twinframe.Engine.Logging;
using Twinframe.Engine.Services;

namespace Twinframe.Engine.Tests.Services;

[Collection("world")]
public sealed class SystemServicesTests : IDisposable
{
    private readonly List<Uri> _opened = new();
    private readonly MemoryLogSink _log = new();

    public SystemServicesTests()
    {
        // Addresses land in _opened instead of starting a real browser.
        SystemServices.UrlLauncher = _opened.Add;
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        SystemServices.UrlLauncher = null;
        SystemServices.ResetLanguage();
        SystemServices.ClearQuitRequest();
        Log.RemoveSink(_log);
    }

    /// <summary>
    /// AbsoluteUri shows the normalised form: the scheme and host in lower case, a space as %20,
    /// and a bare host with a trailing slash.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/twinframe", "https://example.com/twinframe")]
    [InlineData("http://example.com/a b?q=1", "http://example.com/a%20b?q=1")]
    [InlineData("  HTTPS://Example.com  ", "https://example.com/")]
    public void WebAddressesAreHandedToTheBrowser(string url, string expected)
    {
        Assert.True(SystemServices.OpenUrl(url));
        Assert.Equal(expected, Assert.Single(_opened).AbsoluteUri);
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// A web scheme alone is not enough: the last case is https but holds a line break.
    /// "example.com" fails for want of a scheme.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("example.com")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData("https://example.com/\nrm -rf")]
    public void AnythingElseIsRefusedAndLogged(string url)
    {
        Assert.False(SystemServices.OpenUrl(url));
        Assert.Empty(_opened);
        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(url, error.Message);
    }

    [Fact]
    public void LanguageOverrideWinsUntilReset()
    {
        // Read before the override, since the expected name depends on the machine running the
        // test.
        var system = SystemServices.Language;
        SystemServices.Language = "ChineseTraditional";
        Assert.Equal("ChineseTraditional", SystemServices.Language);
        SystemServices.ResetLanguage();
        Assert.Equal(system, SystemServices.Language);
    }

    [Fact]
    public void QuitRaisesTheRequestOnce()
    {
        var raised = 0;
        void OnQuit() => raised++;
        SystemServices.QuitRequested += OnQuit;
        try
        {
            Assert.False(SystemServices.IsQuitRequested);
            SystemServices.Quit();
            Assert.True(SystemServices.IsQuitRequested);
            Assert.Equal(1, raised);
            SystemServices.ClearQuitRequest();
            Assert.False(SystemServices.IsQuitRequested);
        }
        finally
        {
            // The event is static, so a handler left behind would stay attached after this test.
            SystemServices.QuitRequested -= OnQuit;
        }
    }
}
