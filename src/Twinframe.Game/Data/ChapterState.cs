namespace Twinframe.Game.Data;

public enum ChapterState
{
    /// <summary>A chapter beyond the table: one that does not exist yet.</summary>
    Unknown = 0,
    Lock = 1,
    Unlock = 2,
}
