namespace Twinframe.Game.Data;

/// <summary>What the last won level changed, for the stage screen's animations. -1 means "nothing".</summary>
public sealed class LevelFinishInfo
{
    /// <summary>The stage's new star count, when it rose.</summary>
    public int newStar = -1;

    /// <summary>The hidden stage that left the locked state because its normal stage reached 3 stars.</summary>
    public int stageHide = -1;

    /// <summary>The next normal stage of the same chapter, when it was unlocked.</summary>
    public int nextStage = -1;

    /// <summary>The chapter-hidden stage that was unlocked (the last one, if several).</summary>
    public int chapterHideStage = -1;
}
