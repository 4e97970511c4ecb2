using System.Numerics;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Shell;

namespace Twinframe.Game.LevelUI;

/// <summary>
/// The picture information panel: the stage's painting, its name, painter and description in
/// the player's language, and a button that opens the painting's page in the browser. Game time
/// stands still while it is open.
/// </summary>
public class LevelDescPanel : Behaviour
{
    public Image? levelImg;
    public Text? levelDesc;
    public Text? picAuthor;
    public Text? picDesc;
    public StageInfo? stageInfo;

    /// <summary>The button that opens the painting's web page; shown only for a stage that has one.</summary>
    public GameObject? linkBtn;

    public void ShowLevelInfo(int stageId)
    {
        if (TableController.Instance?.stageList.TryGetValue(stageId, out var stage) != true || stage == null)
        {
            // A test level has no stage record; the panel keeps what it showed and can still be closed.
            Log.Error($"LevelDescPanel: stage {stageId} is not in the stage table; no painting to show");
            return;
        }
        stageInfo = stage;
        ShowPicture(stage);
        var lan = MultiUIController.Instance.lanType;
        if (levelDesc != null) levelDesc.text = TextOf(stage.paintingDesc, lan);
        if (picAuthor != null) picAuthor.text = TextOf(stage.paintingAuthor, lan);
        if (picDesc != null) picDesc.text = TextOf(stage.paintingName, lan);
        linkBtn?.SetActive(!string.IsNullOrWhiteSpace(stage.paintingLink));
    }

    /// <summary>The painting at twice its pixel size, made smaller (same proportions) only where that would overflow its frame.</summary>
    private void ShowPicture(StageInfo stage)
    {
        if (levelImg == null) return;
        var path = ConfigDef.StageImagePath + stage.stageImage;
        var sprite = Assets.LoadSprite(path);
        if (sprite == null)
        {
            Log.Error($"LevelDescPanel: stage {stage.ID} names the painting \"{path}\", which does not exist");
            return;
        }
        levelImg.sprite = sprite;
        var size = new Vector2(sprite.Rect.Width * 2, sprite.Rect.Height * 2);
        var frame = levelImg.RectTransform.ParentRect?.Size;
        if (frame is { X: > 0, Y: > 0 } f)
        {
            var fit = MathF.Min(1f, MathF.Min(f.X / size.X, f.Y / size.Y));
            size *= fit;
        }
        levelImg.RectTransform.sizeDelta = size;
    }

    /// <summary>The text in the language, else in the other language, else nothing: a missing entry never fails.</summary>
    public static string TextOf(Dictionary<int, string> texts, int lan)
    {
        if (texts.TryGetValue(lan, out var text) && !string.IsNullOrEmpty(text)) return text;
        var other = lan == MultiUIController.Chinese ? MultiUIController.English : MultiUIController.Chinese;
        return texts.TryGetValue(other, out text) ? text : "";
    }

    /// <summary>Game time runs again, unless the pause panel is still open underneath: a paused level stays paused.</summary>
    public void OnCloseCallback()
    {
        var pausePanel = UIMgr.Instance?.pausePanel;
        Time.TimeScale = pausePanel != null && pausePanel.ActiveSelf ? 0 : 1;
        GameObject.SetActive(false);
    }

    /// <summary>The address goes to the browser as the table has it; anything but http or https is refused there.</summary>
    public void OnLinkCallback()
    {
        if (stageInfo == null) return;
        World.Current.OpenUrl(stageInfo.paintingLink);
    }
}
