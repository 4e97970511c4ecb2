namespace Twinframe.Game.Data;

public enum StageState
{
    /// <summary>Can be played.</summary>
    Unlock = 0,

    /// <summary>Its conditions are not met.</summary>
    Lock = 1,

    /// <summary>A hidden stage whose conditions are met but that the player has not opened yet.</summary>
    UnOpen = 2,
}
