/*
 * Checks the opening of web addresses, the language override and quit requests. The world's
 * launcher is replaced by a list that collects addresses, so no browser starts, and a memory sink
 * catches what is logged. The language override and the log's sinks are static and outlive a test,
 * so Dispose undoes both.
 */
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;
using Twinframe.Engine.Services;

namespace Twinframe.Engine.Tests.Services;

[Collection("world")]
public sealed class SystemServicesTests : IDisposable
{
    private readonly List<Uri> _opened = new();
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// A new world for each test, so a removed launcher or a quit request does not reach the next
    /// one.
    /// </summary>
    private readonly World _world = World.CreateCurrent();

    public SystemServicesTests()
    {
        _world.UrlLauncher = _opened.Add;
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        SystemServices.ResetLanguage();
        Log.RemoveSink(_log);
    }

    /// <summary>
    /// The launcher receives the normalised address: outer blanks trimmed, scheme and host in lower
    /// case, a space escaped as %20 and an empty path turned into "/".
    /// </summary>
    [Theory]
    [InlineData("https://example.com/twinframe", "https://example.com/twinframe")]
    [InlineData("http://example.com/a b?q=1", "http://example.com/a%20b?q=1")]
    [InlineData("  HTTPS://Example.com  ", "https://example.com/")]
    public void WebAddressesAreHandedToTheBrowser(string url, string expected)
    {
        Assert.True(_world.OpenUrl(url));
        Assert.Equal(expected, Assert.Single(_opened).AbsoluteUri);
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// Covers other schemes, local paths, text without a scheme, an empty string and a web address
    /// with a line break inside. A refusal must not reach the launcher and leaves one error that
    /// quotes the text as given.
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
        Assert.False(_world.OpenUrl(url));
        Assert.Empty(_opened);
        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(url, error.Message);
    }

    [Fact]
    public void LanguageOverrideWinsUntilReset()
    {
        // The system language differs between machines, so the value read here, before the
        // override, is what the reset is compared with.
        var system = SystemServices.Language;
        SystemServices.Language = "ChineseTraditional";
        Assert.Equal("ChineseTraditional", SystemServices.Language);
        SystemServices.ResetLanguage();
        Assert.Equal(system, SystemServices.Language);
    }

    [Fact]
    public void WithoutALauncherNothingOpensAndTheRunSaysSo()
    {
        _world.UrlLauncher = null;
        Assert.False(_world.OpenUrl("https://example.com/"));
        // The address itself is acceptable, so this is logged as a warning and not as the error a
        // refused address gets.
        Assert.Equal(LogLevel.Warning, Assert.Single(_log.Entries).Level);
    }

    [Fact]
    public void QuitIsAskedOfTheWorldItWasAskedIn()
    {
        Assert.False(_world.QuitRequested);
        _world.Quit();
        Assert.True(_world.QuitRequested);
        Assert.False(World.CreateCurrent().QuitRequested);
    }
}
