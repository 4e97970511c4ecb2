using System.Collections;
using System.Numerics;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Shell;

namespace Twinframe.Game.Menus;

/// <summary>
/// A pair item of the stage row: a normal stage below and its hidden stage above. The item picks
/// the animation state for each half (locked, stars, waiting to be opened, unlocking); the
/// authored states show the faces, stars and lines. The two halves play on their own layers. The
/// hidden half follows the normal half by 0.2 s on every refresh.
/// </summary>
public class StageSVItem : StageRowItem
{
    public GameObject? normalItem;
    public GameObject? hideItem;
    public GameObject? hUnlockPanel;
    public Image? hStageIcon;
    public Image?[] hStars = new Image?[3];
    public Image?[] hStarBgs = new Image?[3];
    public GameObject? hNoVedioPanel;
    public GameObject? hShowVedioPanel;
    public Image? shotLine;
    public Image? longLine;
    public int normalStageId;
    public int hideStageId;

    private Coroutine? _hideRefresh;

    public void SetInfo(int index, int stageId)
    {
        order = index;
        normalStageId = stageId;
        hideStageId = TableController.Instance?.GetHideStageIdByNormal(stageId) ?? 0;
    }

    public override void UpdateStageInfo()
    {
        UpdateNormalStageInfo();
        if (_hideRefresh != null) StopCoroutine(_hideRefresh);
        _hideRefresh = StartCoroutine(DelayUpdateHideStageInfo());
    }

    private void UpdateNormalStageInfo(bool onlyIfChanged = false)
    {
        var player = Player;
        if (player == null) return;
        StageIcons.Show(nStageIcon, normalStageId);
        string state;
        if (player.curStage < normalStageId)
        {
            shotLine?.GameObject.SetActive(false);
            longLine?.GameObject.SetActive(false);
            state = "StageNormalItemLock";
        }
        else
        {
            var n = Stars(normalStageId);
            shotLine?.GameObject.SetActive(n == 1);
            longLine?.GameObject.SetActive(n == 2);
            state = "StageNormalItemStar" + n;
            if (IsGuideStep()) UIMgr.Instance?.ShowGuideTips(GuideTipType.NORMAL, normalItem, OnClickNormalStageButton, false);
        }
        if (!onlyIfChanged || anim?.GetCurrentStateName(0) != state) anim?.Play(state);
    }

    public IEnumerator DelayUpdateHideStageInfo()
    {
        yield return new WaitForSeconds(0.2f);
        _hideRefresh = null;
        var player = Player;
        if (player == null || hideStageId == 0) yield break;
        var st = player.GetHideStageState(hideStageId);
        StageIcons.Show(hStageIcon, hideStageId);
        var state = st switch
        {
            StageState.Unlock => "StageHideItemStar" + Stars(hideStageId),
            StageState.Lock => "StageHideItemLock",
            _ => ShowVideo() == ConfigDef.StageShowVideo_F ? "StageHideItemNoVideo" : "StageHideItemShowVideo",
        };
        anim?.Play(state);
    }

    public void SetNormalStageStarsVisible(bool visible) => SetActive(nStarBgs, visible);

    public void SetHideStageStarsVisible(bool visible) => SetActive(hStarBgs, visible);

    public override void SetVisibleStageStars(bool visible, int stageId)
    {
        if (stageId == normalStageId) SetNormalStageStarsVisible(visible);
        else if (stageId == hideStageId) SetHideStageStarsVisible(visible);
    }

    private static void SetActive(Image?[] images, bool visible)
    {
        foreach (var image in images) image?.GameObject.SetActive(visible);
    }

    public void OnClickNormalStageButton()
    {
        var player = Player;
        if (player == null || player.curStage < normalStageId) return;
        if (IsGuideStep()) player.AddGuideGroupIndex(1);
        SetNormalStageStarsVisible(false);
        OpenSelection(normalStageId);
    }

    public void OnClickhHideStageButton()
    {
        var player = Player;
        if (player == null || hideStageId == 0) return;
        switch (player.GetHideStageState(hideStageId))
        {
            case StageState.UnOpen when ShowVideo() != ConfigDef.StageShowVideo_T:
                anim?.Play("StageHideNoVideoToUnlock");
                player.SetStageStar(hideStageId, 0);
                break;
            case StageState.Unlock:
                SetHideStageStarsVisible(false);
                OpenSelection(hideStageId);
                break;
        }
    }

    /// <summary>The difficulty selection opens halfway up from the normal card to the hidden card.</summary>
    private void OpenSelection(int stageId)
    {
        if (nLockPanel == null || hideItem == null) return;
        var from = nLockPanel.Transform.Position;
        OpenSelection(stageId, from + Vector3.UnitY * ((hideItem.Transform.Position.Y - from.Y) * 0.5f));
    }

    /// <summary>Opens a hidden stage that waited for its video step, once that step is done.</summary>
    public void StageHideShowVideoFinish()
    {
        // Only a stage that is waiting may be opened this way; a locked one stays locked.
        if (Player?.GetHideStageState(hideStageId) != StageState.UnOpen) return;
        anim?.Play("StageHideShowVideoToUnlock");
        Player?.SetStageStar(hideStageId, 0);
    }

    public void ShowVideoFinish() => anim?.Play("StageHideUnlockShowVideo");

    public void PlayUnlockNormalStageAnim() => anim?.Play("StageNormalUnlock");

    /// <summary>
    /// The third star of the normal stage makes its hidden stage eligible. The normal half is
    /// refreshed first, so it shows its three stars under the hidden half's unlock, and a pending
    /// refresh of the hidden half is dropped so it cannot cut the unlock short.
    /// </summary>
    public override void PlayUnlockHideStageAnim()
    {
        if (_hideRefresh != null)
        {
            StopCoroutine(_hideRefresh);
            _hideRefresh = null;
        }
        UpdateNormalStageInfo(onlyIfChanged: true);
        anim?.Play(ShowVideo() == ConfigDef.StageShowVideo_T ? "StageHideUnlockShowVideo" : "StageHideUnlockNoVideo");
    }

    public void OnUnlockHideStageAnimCallback()
    {
    }

    private int ShowVideo() =>
        TableController.Instance?.stageList.TryGetValue(hideStageId, out var info) == true ? info!.showVideo : ConfigDef.StageShowVideo_F;

    private static int Stars(int stageId) => Player?.stageStars.GetValueOrDefault(stageId) ?? 0;

    private bool IsGuideStep() =>
        normalStageId == 1 && Stars(1) == 0 && Player?.IsGroupGuide(1, 2) == true;
}
