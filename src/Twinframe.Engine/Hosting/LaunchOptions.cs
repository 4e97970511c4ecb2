namespace Twinframe.Engine.Hosting;

/// <summary>The parsed command line of the executable. Defaults are what a plain start uses.</summary>
public sealed record LaunchOptions
{
    public const int DefaultScreenWidth = 1920;
    public const int DefaultScreenHeight = 1080;
    public const double DefaultFixedDeltaTime = 1.0 / 60.0;

    public LaunchCommand Command { get; init; } = LaunchCommand.Play;

    /// <summary>Run without a window (virtual screen, recorded drawing and sound).</summary>
    public bool Headless { get; init; }

    /// <summary>Force a window instead of full screen.</summary>
    public bool Windowed { get; init; }

    /// <summary>Draws the window with 4x multisampling (off by default: it costs a frame's worth of time under a software rasteriser and the sprites' filtered edges gain nothing).</summary>
    public bool Msaa { get; init; }

    /// <summary>Logs every start-up phase with its milliseconds and memory.</summary>
    public bool TraceStartup { get; init; }

    /// <summary>Virtual screen size headless; window size with a window. Default 1920 x 1080.</summary>
    public int ScreenWidth { get; init; } = DefaultScreenWidth;

    public int ScreenHeight { get; init; } = DefaultScreenHeight;

    /// <summary>True when <c>--screen</c> was given (a window host keeps its own default otherwise).</summary>
    public bool ScreenGiven { get; init; }

    /// <summary>Folder of the player's data; null for the default (see StorePaths).</summary>
    public string? DataDir { get; init; }

    /// <summary>Seed of the world's random numbers; null for a seed from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Seconds of frame time fed to every frame by the headless host.</summary>
    public double FixedDeltaTime { get; init; } = DefaultFixedDeltaTime;

    /// <summary>True when <c>--fixed-dt</c> was given.</summary>
    public bool FixedDeltaTimeGiven { get; init; }

    /// <summary>Use a wall clock that moves by the frame time of each frame.</summary>
    public bool VirtualClock { get; init; }

    /// <summary>Start of the virtual clock; null means the time of start-up.</summary>
    public DateTime? VirtualClockStart { get; init; }

    /// <summary>Script file to run, or "-" for standard input.</summary>
    public string? ScriptPath { get; init; }

    public string? LogFile { get; init; }

    /// <summary>Level template path to play directly (<c>--level</c>).</summary>
    public string? Level { get; init; }

    /// <summary>Difficulty 1 to 3 for <see cref="Level"/>; null when not given.</summary>
    public int? Difficulty { get; init; }

    public string? Scene { get; init; }

    public string? Demo { get; init; }

    /// <summary>Content folder for <c>validate</c>; null for the default resources folder.</summary>
    public string? ValidateDir { get; init; }

    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }
}
