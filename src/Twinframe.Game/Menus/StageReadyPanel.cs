using Twinframe.Engine.Logging;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Shell;

namespace Twinframe.Game.Menus;

/// <summary>
/// A plain chooser for a stage that is already loaded: its stars, its icon and one image per
/// level, of which only those up to the highest enterable level can be picked.
/// </summary>
public class StageReadyPanel : Behaviour
{
    public GameObject?[] stars = new GameObject?[3];
    public Image?[] levels = new Image?[3];
    public Image? stageIcon;
    public int stageId = 1;
    public int level = 1;
    public int maxLevel = 1;

    public void SetInfo(int _stageId)
    {
        stageId = _stageId;
        level = maxLevel = GetCurStageCanEnterMaxLevel();
        var n = StageSelectLevelItem.StarsOf(stageId);
        for (var i = 0; i < stars.Length; i++) stars[i]?.SetActive(i < n);
        ColourLevels();
        var stage = StageSelectLevelItem.StageOf(stageId);
        if (stageIcon == null || stage == null) return;
        var path = ConfigDef.StageIconPath + stage.stageIcon;
        var icon = Assets.LoadSprite(path);
        if (icon != null) stageIcon.sprite = icon;
        else Log.Error($"StageReadyPanel: stage {stageId} names the icon \"{path}\", which does not exist");
    }

    /// <summary>One level above the stars won, and never above the last level.</summary>
    public int GetCurStageCanEnterMaxLevel() =>
        Math.Min(StageSelectLevelItem.StarsOf(stageId) + 1, ConfigDef.StageMaxStarNum);

    private void ColourLevels()
    {
        for (var i = 0; i < levels.Length; i++)
            if (levels[i] != null) levels[i]!.color = new Color(1, 1, 1, i + 1 == level ? 1f : 0.5f);
    }

    public void OnChangeLevelCallback(int _level)
    {
        if (_level > maxLevel) return;
        level = _level;
        ColourLevels();
    }

    public void OnReturnCallback() => GameObject.SetActive(false);

    public void OnGoCallback() => UIMgr.Instance?.ToLevel(stageId, level);
}
