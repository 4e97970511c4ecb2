namespace Twinframe.Game.Shell;

/// <summary>The UI sounds, indexing the manager's sound fields and <c>audioDelays</c>.</summary>
public enum AudioClipType
{
    NORMAL_BTN = 0,
    CHAPTER_BTN = 1,
    LEVELSTAGE_BTN = 2,
    LEVELSTAGE_OPEN = 3,
    LEVELSTAGE_CLOSE = 4,
    VECTORY = 5,
    LIGHT_STAR = 6,
    UNLOCK_STAGE = 7,
}
