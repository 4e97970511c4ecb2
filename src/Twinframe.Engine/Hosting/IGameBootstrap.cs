using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Hosting;

/// <summary>
/// How a host starts the game without knowing it: the executable implements this by calling the
/// game's code, so the engine never references the game.
/// </summary>
public interface IGameBootstrap
{
    /// <summary>
    /// Builds the game in <paramref name="world"/> (title screen, or the <c>--level</c>, <c>--scene</c>
    /// or <c>--demo</c> start). Called once, after the world is set up and before the first frame.
    /// Returns null to run, or an exit status to end at once (2 for an unknown scene name, say).
    /// </summary>
    int? Start(LaunchOptions options, World world);

    /// <summary>Runs <c>validate</c> and returns the exit status.</summary>
    int RunCommand(LaunchOptions options);
}
