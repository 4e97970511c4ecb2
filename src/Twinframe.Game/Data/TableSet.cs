namespace Twinframe.Game.Data;

/// <summary>The three tables as read, with each chapter's stage lists built from them.</summary>
public sealed class TableSet
{
    public Dictionary<int, ChapterInfo> Chapters { get; } = new();
    public Dictionary<int, StageInfo> Stages { get; } = new();
    public Dictionary<int, UIInfo> UITexts { get; } = new();

    /// <summary>Per chapter id: its normal stage ids in play order.</summary>
    public Dictionary<int, List<int>> NormalStages { get; } = new();

    /// <summary>Per chapter id: its hidden stage ids, position k belonging to normal stage k.</summary>
    public Dictionary<int, List<int>> HideStages { get; } = new();

    /// <summary>Per chapter id: its chapter-hidden stage ids.</summary>
    public Dictionary<int, List<int>> ChapterHideStages { get; } = new();

    public Dictionary<int, List<int>> ListsOf(StageType type) => type switch
    {
        StageType.HIDE => HideStages,
        StageType.NORMAL => NormalStages,
        _ => ChapterHideStages,
    };
}
