namespace Twinframe.Engine.Scene;

/// <summary>How the window shows the pointer.</summary>
public enum CursorShape
{
    /// <summary>The system's own pointer.</summary>
    Default,

    /// <summary>The picture is busy: the system pointer is hidden and the game draws its own busy pointer.</summary>
    Busy,
}
