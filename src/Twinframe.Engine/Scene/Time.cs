namespace Twinframe.Engine.Scene;

/// <summary>Frame timing of the current scene.</summary>
public static class Time
{
    /// <summary>Scaled frame time in seconds, clamped to at most 0.1 s before scaling.</summary>
    public static float DeltaTime => World.Current.DeltaTime;

    public static float UnscaledDeltaTime => World.Current.UnscaledDeltaTime;

    /// <summary>Scaled seconds since the scene began; stands still while the time scale is 0.</summary>
    public static float GameTime => (float)World.Current.GameTime;

    public static float UnscaledTime => (float)World.Current.UnscaledTime;

    public static float TimeScale
    {
        get => World.Current.TimeScale;
        set => World.Current.TimeScale = value < 0 ? 0 : value;
    }

    public static long FrameCount => World.Current.FrameCount;
}
