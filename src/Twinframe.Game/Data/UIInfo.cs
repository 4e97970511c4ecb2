namespace Twinframe.Game.Data;

/// <summary>One row of "Table/ui_info": a UI text in both languages, or an image name.</summary>
public sealed class UIInfo
{
    public int ID;

    /// <summary>Note for whoever edits the table; never shown.</summary>
    public string desc = "";

    public string res_en = "";

    /// <summary>Chinese text; for image entries the file name used in both languages.</summary>
    public string res_zh = "";
}
