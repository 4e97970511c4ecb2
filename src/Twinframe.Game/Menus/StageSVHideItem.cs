using System.Globalization;
using System.Numerics;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;

namespace Twinframe.Game.Menus;

/// <summary>
/// A secret stage of the chapter in the stage row: locked (with the stars held towards the stars it
/// asks for) until the chapter's stars reach its threshold, then open with its own stars.
/// </summary>
public class StageSVHideItem : StageRowItem
{
    /// <summary>How far above the lock face, in reference units, the difficulty selection opens.</summary>
    public const float SelectionRise = 140f;

    public Text? starInfo;
    public int stageId;

    public void SetInfo(int _index, int _stageId)
    {
        order = _index;
        stageId = _stageId;
    }

    public override void UpdateStageInfo()
    {
        var player = Player;
        var tables = TableController.Instance;
        if (player == null || tables == null || !tables.stageList.TryGetValue(stageId, out var info)) return;
        var st = player.GetChapterHideStageState(stageId);
        StageIcons.Show(nStageIcon, stageId);
        anim?.Play(st != StageState.Unlock ? "StageNormalItemLock" : "StageNormalItemStar" + player.stageStars.GetValueOrDefault(stageId));
        if (st == StageState.Lock && starInfo != null)
            starInfo.text = string.Format(CultureInfo.InvariantCulture, "{0:G}/{1:G}", player.GetChapterUnlockStar(info.chapterId), info.unlockStar);
    }

    /// <summary>Switches the star backgrounds' images; their objects stay on.</summary>
    public void SetNormalStageStarsVisible(bool visible)
    {
        foreach (var bg in nStarBgs)
            if (bg != null) bg.Enabled = visible;
    }

    public override void SetVisibleStageStars(bool visible, int stageId) => SetNormalStageStarsVisible(visible);

    public void OnClickEnterButton()
    {
        if (Player?.GetChapterHideStageState(stageId) != StageState.Unlock || nLockPanel == null) return;
        SetNormalStageStarsVisible(false);
        OpenSelection(stageId, nLockPanel.Transform.Position + Vector3.UnitY * (SelectionRise * CoverScale));
    }

    public void PlayUnlockStageAnim() => anim?.Play("StageNormalUnlock");

    public override void PlayUnlockHideStageAnim() => UpdateStageInfo();
}
