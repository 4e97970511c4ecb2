using Twinframe.Engine.Hosting;
using Twinframe.Engine.Storage;

namespace Twinframe.Desktop;

/// <summary>How the window opens.</summary>
public sealed record DesktopOptions
{
    /// <summary>A resizable window instead of borderless full screen.</summary>
    public bool Windowed { get; init; }

    /// <summary>The size of the picture the game lays out for; null = the monitor's size.</summary>
    public (int Width, int Height)? Screen { get; init; }

    /// <summary>A fixed frame time for reproducible runs; null = the real frame time.</summary>
    public double? FixedDeltaTime { get; init; }

    /// <summary>False when a script drives the game: the real pointer and keys would spoil its clicks.</summary>
    public bool ReadWindowInput { get; init; } = true;

    /// <summary>Waits for the display's refresh; off for benchmarks.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>4x multisampling in the window's back buffer; off unless asked for.</summary>
    public bool Msaa { get; init; }

    public string Title { get; init; } = "Twinframe";

    /// <summary>The store in the player's folder even without <c>--data-dir</c> (the game); off, it is in memory (tests, benchmarks).</summary>
    public bool PlayerStore { get; init; }

    /// <summary>How the player last left the window, read from the store before it opens: true full
    /// screen, false a window (opens windowed), null nothing stored. Null: not asked.</summary>
    public Func<IKeyValueStore, bool?>? StoredFullScreen { get; init; }

    /// <summary>The window of the game as the command line asks for it.</summary>
    /// <param name="scripted">A script drives the game: the fixed frame time, and no input from the window.</param>
    public static DesktopOptions For(LaunchOptions options, bool scripted) => new()
    {
        Windowed = options.Windowed,
        Msaa = options.Msaa,
        Screen = options.ScreenGiven ? (options.ScreenWidth, options.ScreenHeight) : null,
        FixedDeltaTime = scripted || options.FixedDeltaTimeGiven ? options.FixedDeltaTime : null,
        ReadWindowInput = !scripted,
        PlayerStore = true,
    };
}
