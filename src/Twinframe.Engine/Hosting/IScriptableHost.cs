using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Hosting;

/// <summary>What the automation runner needs of a host, headless or with a window.</summary>
public interface IScriptableHost
{
    World World { get; }

    /// <summary>Runs one frame: input, the world's step, the wall clock, drawing.</summary>
    void Step();

    /// <summary>True once the game or the runner has asked to end.</summary>
    bool IsQuitRequested { get; }

    /// <summary>Writes a PNG of the window to the file; null when the host has no window.</summary>
    Action<string>? Screenshot { get; }
}
