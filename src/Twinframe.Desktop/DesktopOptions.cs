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
}
