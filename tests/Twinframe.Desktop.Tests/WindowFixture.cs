using Twinframe.Engine.Scene;

namespace Twinframe.Desktop.Tests;

/// <summary>
/// One window for all window tests: opening and closing the window library again and again in one
/// process now and then crashed it under Xvfb. Each test brings its own scene (a fresh world).
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private DesktopHost? _host;

    public DesktopHost Host(World world)
    {
        if (_host == null)
        {
            _host = new DesktopHost(new DesktopOptions
            {
                Windowed = true,
                Screen = (1920, 1080),
                FixedDeltaTime = 1.0 / 60.0,
                ReadWindowInput = false,
                VSync = false,
            });
            _host.Open(world);
        }
        world.ScreenWidth = _host.PictureWidth;
        world.ScreenHeight = _host.PictureHeight;
        world.FrameDeltaTime = 1.0 / 60.0;
        if (_host.WindowSize != (1920, 1080))
        {
            // A test that resized the window leaves it to the next one to be put back.
            _host.ResizeWindow(1920, 1080);
            for (var i = 0; i < 60 && _host.WindowSize != (1920, 1080); i++) _host.RunFrame(world);
        }
        return _host;
    }

    public void Dispose() => _host?.Dispose();
}

[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
}
