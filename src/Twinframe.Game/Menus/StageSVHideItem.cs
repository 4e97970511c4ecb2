using System.Globalization;
using System.Numerics;
using Twinframe.Engine.Animation;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Level;
using Twinframe.Game.Shell;

namespace Twinframe.Game.Menus;

/// <summary>
/// A secret stage of the chapter in the stage row: locked (with the stars held towards the stars it
/// asks for) until the chapter's stars reach its threshold, then open with its own stars.
/// </summary>
public class StageSVHideItem : Behaviour
{
    /// <summary>How far above the lock face, in reference units, the difficulty selection opens.</summary>
    public const float SelectionRise = 140f;

    public GameObject? nUnlockPanel;
    public Image? nStageIcon;
    public Image?[] nStars = new Image?[3];
    public Image?[] nStarBgs = new Image?[3];
    public GameObject? nLockPanel;
    public Text? starInfo;
    public int order;
    public int stageId;
    public Animator? anim;

    private static PlayerInfoManager? Player => PlayerInfoManager.Instance;

    public void SetInfo(int _index, int _stageId)
    {
        order = _index;
        stageId = _stageId;
    }

    protected override void Start()
    {
        Transform.LocalScale = Vector3.One;
        anim = GameObject.GetComponent<Animator>();
        UpdateStageInfo();
    }

    public void UpdateStageInfo()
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

    public void OnClickEnterButton()
    {
        if (Player?.GetChapterHideStageState(stageId) != StageState.Unlock || nLockPanel == null) return;
        SetNormalStageStarsVisible(false);
        var s = BlackBoardController.Instance?.CoverPosScale() ?? 1f;
        var anchor = nLockPanel.Transform.Position + Vector3.UnitY * (SelectionRise * s);
        UIMgr.Instance?.ShowStageSelectLevelPanel(order, stageId, anchor * s, order);
    }

    public void PlayUnlockStageAnim() => anim?.Play("StageNormalUnlock");

    public void PlayUnlockHideStageAnim() => UpdateStageInfo();

    public void OnInitAnimEnd()
    {
    }

    public void OnUnlockNormalStageAnimCallback()
    {
    }
}
