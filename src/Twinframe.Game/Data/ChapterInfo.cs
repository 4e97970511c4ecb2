namespace Twinframe.Game.Data;

/// <summary>One row of "Table/chapter". Only the number of rows drives the game.</summary>
public sealed class ChapterInfo
{
    public int ID;
    public int adPrice;
    public string prefabPath = "";
    public string strName = "";
}
