using Twinframe.Engine.Hosting;

namespace Twinframe.Desktop.Tests;

/// <summary>
/// One window for all window tests: opening and closing the window library again and again in one
/// process now and then crashed it under Xvfb. Each test brings its own scene (a fresh world).
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private DesktopHost? _host;

    /// <summary>The shared window's host, with a fresh world made current for the test.</summary>
    public DesktopHost Host()
    {
        if (_host == null)
        {
            _host = new DesktopHost(new LaunchOptions(), new DesktopOptions
            {
                Windowed = true,
                Screen = (1920, 1080),
                FixedDeltaTime = 1.0 / 60.0,
                ReadWindowInput = false,
                VSync = false,
            });
        }
        else
        {
            _host.ResetWorld();
        }
        if (_host.Window.Size != (1920, 1080))
        {
            // A test that resized the window leaves it to the next one to be put back.
            _host.Window.Resize(1920, 1080);
            for (var i = 0; i < 60 && _host.Window.Size != (1920, 1080); i++) _host.Step();
        }
        return _host;
    }

    public void Dispose() => _host?.Dispose();
}

[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
}
