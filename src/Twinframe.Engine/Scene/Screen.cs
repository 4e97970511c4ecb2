namespace Twinframe.Engine.Scene;

/// <summary>The size of the screen the scene draws to, in pixels.</summary>
public static class Screen
{
    public static int Width => World.Current.ScreenWidth;

    public static int Height => World.Current.ScreenHeight;

    /// <summary>A request the host honours as far as the machine allows.</summary>
    public static void SetResolution(int width, int height, bool fullScreen) =>
        World.Current.RequestedResolution = (width, height, fullScreen);

    /// <summary>The pointer's look; the window honours it, a headless run only records it.</summary>
    public static CursorShape Cursor
    {
        get => World.Current.Cursor;
        set => World.Current.Cursor = value;
    }

    public static int SleepTimeout
    {
        get => World.Current.SleepTimeout;
        set => World.Current.SleepTimeout = value;
    }
}
