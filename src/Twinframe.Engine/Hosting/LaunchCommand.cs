namespace Twinframe.Engine.Hosting;

/// <summary>What the executable was asked to do.</summary>
public enum LaunchCommand
{
    /// <summary>Start the game (or a level, scene or demo).</summary>
    Play,

    /// <summary>Check the authored content (<c>twinframe validate [DIR]</c>).</summary>
    Validate,
}
