namespace Twinframe.Game.Data;

/// <summary>One row of "Table/chapter". The number of rows drives the game; the name is shown on
/// the chapter's card and its stage screen.</summary>
public sealed class ChapterInfo
{
    public int ID;
    public int adPrice;
    public string prefabPath = "";
    public string strName = "";

    /// <summary>The chapter's name keyed by language type (1 Chinese, 2 English), as the painting texts are.</summary>
    public Dictionary<int, string> chapterName = new();

    /// <summary>The name in a language: its <see cref="chapterName"/> text, else <see cref="strName"/>
    /// (the one name of a table written before the names had languages).</summary>
    public string NameIn(int lan) => chapterName.TryGetValue(lan, out var text) && !string.IsNullOrWhiteSpace(text) ? text : strName;
}
