namespace Twinframe.Game.Data;

/// <summary>One row of "Table/stage": a stage of any kind.</summary>
public sealed class StageInfo
{
    public int ID;
    public int chapterId;
    public StageType stageType;

    /// <summary>Chapter-hidden stages: the chapter star total at which the stage unlocks.</summary>
    public int unlockStar;

    /// <summary>1-based position among the chapter's stages of the same kind.</summary>
    public int order;

    /// <summary>Loading panel hint icons: bit 0 the first, bit 1 the second.</summary>
    public int rotateIconType;

    /// <summary>Painting texts keyed by language type (1 Chinese, 2 English).</summary>
    public Dictionary<int, string> paintingAuthor = new();
    public Dictionary<int, string> paintingName = new();
    public Dictionary<int, string> paintingDesc = new();

    public string paintingLink = "";

    /// <summary>Level template name, loaded from "Levels/chapter{chapterId}/{prefabPath}/{prefabPath}".</summary>
    public string prefabPath = "";

    public int showVideo;
    public string stageIcon = "";
    public string stageImage = "";
}
