/*
 * Switches the menu panels by setting them active or inactive, and forwards stage row calls to the
 * list on the stage screen. The screen switches set panel states first and then, where there is a
 * slide, start it through mainUISc, which blocks input until the animation gives it back. Side
 * panels only open here, over whatever is showing. Panel references are null-conditional
 * throughout, so an unassigned panel is skipped and the rest of the switch still runs.
 */
using System.Collections;
using System.Numerics;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;
using Twinframe.Game.Level;
using Twinframe.Game.Menus;

namespace Twinframe.Game.Shell;

/// <summary>The menu switches: title, chapter, stage and side panels, and the stage row's forwarders.</summary>
public partial class UIMgr
{
    public GameObject? optionBorderPanel;
    public GameObject? developerInfoPanel;
    public GameObject? settingPanel;
    public GameObject? accessPanel;

    /// <summary>The transition animator on <see cref="mainUI"/>; null until the manager starts.</summary>
    public MainUI? mainUISc;

    /// <summary>
    /// Looked up afresh on each use. Null when the stage panel, its component or its list is
    /// missing, which turns the forwarders at the end of the class into no-ops.
    /// </summary>
    private StageSV? StageRow => stagePanel?.GetComponent<StagePanel>()?.stageList;

    /// <summary>
    /// Reached from StartPanel.OnLeaveCallback, so the title is hidden only once its leave
    /// animation is over, or at once when it has no animator controller.
    /// </summary>
    public void StartToChapterPanel()
    {
        stagePanel?.SetActive(false);
        developingPanel?.SetActive(false);
        shopPanel?.SetActive(false);
        stageReadyPanel?.SetActive(false);
        stageSelectPanel?.SetActive(false);
        startPanel?.SetActive(false);
        chapterPanel?.SetActive(true);
    }

    public void StageToChapterPanel()
    {
        chapterPanel?.SetActive(true);
        stagePanel?.SetActive(false);
        mainUISc?.StageToChapter();
    }

    /// <summary>
    /// Unlike StageToChapterPanel this plays no slide and leaves input alone, and it also closes
    /// the panels that may lie over the chapter screen.
    /// </summary>
    public void ToChapterPanel()
    {
        chapterPanel?.SetActive(true);
        stagePanel?.SetActive(false);
        developingPanel?.SetActive(false);
        shopPanel?.SetActive(false);
        stageReadyPanel?.SetActive(false);
        stageSelectPanel?.SetActive(false);
    }

    public void ChapterToStagePanel(int chapterId)
    {
        stagePanel?.SetActive(true);
        developingPanel?.SetActive(false);
        shopPanel?.SetActive(false);
        // MenuKeyboard ignores keys while fightUI is active, so it has to be off for the stage
        // screen to respond.
        fightUI?.SetActive(false);
        stagePanel?.GetComponent<StagePanel>()?.ShowChapterInfo(chapterId);
        stageSelectPanel?.GetComponent<StageSelectLevelPanel>()?.RefreshStageInfo();
        // MainUI blocks input only if it has an animation to play; blocking here covers the delay
        // below in either case.
        StopTouchTrigger();
        mainUISc?.ChapterToStage();
        StartCoroutine(delayChapterHide());
    }

    /// <summary>The stage screen slides over the chapter screen; input waits for it.</summary>
    private IEnumerator delayChapterHide()
    {
        // Game time: at a time scale of 0 the wait does not end, so the chapter screen stays and
        // input remains off.
        yield return new WaitForSeconds(0.25f);
        chapterPanel?.SetActive(false);
        StartTouchTrigger();
    }

    public void ToDevelopingPanel()
    {
        stagePanel?.SetActive(false);
        chapterPanel?.SetActive(true);
        developingPanel?.SetActive(true);
        stageReadyPanel?.SetActive(false);
        stageSelectPanel?.SetActive(false);
        mainUISc?.ChapterToDeveloping();
    }

    public void DevelopingToChapterPanel()
    {
        PlayAudio(AudioClipType.NORMAL_BTN);
        developingPanel?.SetActive(false);
        chapterPanel?.SetActive(true);
        mainUISc?.developingToChapter();
    }

    public void DevelopToStagePanel()
    {
        PlayAudio(AudioClipType.NORMAL_BTN);
        developerInfoPanel?.SetActive(false);
        stagePanel?.SetActive(true);
        mainUISc?.DevelopToStage();
    }

    public void ToShopPanel() => shopPanel?.SetActive(true);

    public void ShowStageReadyPanel(int stageId)
    {
        stageReadyPanel?.SetActive(true);
        stageReadyPanel?.GetComponent<StageReadyPanel>()?.SetInfo(stageId);
    }

    /// <summary>
    /// The option panel stays active beneath the panels opened from it, so closing one of those
    /// returns to it.
    /// </summary>
    public void ShowOptionBorderPanel() => optionBorderPanel?.SetActive(true);

    public void ShowDeveloperInfoPanel() => developerInfoPanel?.SetActive(true);

    public void ShowSettingPanel() => settingPanel?.SetActive(true);

    public void ShowAccessPanel() => accessPanel?.SetActive(true);

    public void ShowStageSelectLevelPanel(int index, int id, Vector3 worldPos, int itemOrder)
    {
        Log.Warning("worldPos: " + worldPos);
        // The panel and the event's listeners both get the anchor as it is after scrolling.
        worldPos = BringIntoView(itemOrder, worldPos);
        stageSelectPanel?.SetActive(true);
        stageSelectPanel?.GetComponent<StageSelectLevelPanel>()?.ShowStageInfo(index, id, worldPos, itemOrder);
        StageSelectLevelPanelShown?.Invoke(index, id, worldPos, itemOrder);
    }

    /// <summary>An item tapped at either end of the row, partly out of view, scrolls fully into it;
    /// the anchor the item gave moves with it.</summary>
    private Vector3 BringIntoView(int itemOrder, Vector3 worldPos)
    {
        var row = StageRow;
        var item = row?.GetItems(itemOrder);
        if (row == null || item == null) return worldPos;
        // Must be read before the scroll, or the difference below would be zero.
        var before = item.Transform.Position;
        row.ScrollIntoView(itemOrder);
        item.GetComponent<Twinframe.Engine.UI.RectTransform>()?.GetWorldCorners();
        var moved = item.Transform.Position - before;
        var scale = BlackBoardController.Instance?.CoverPosScale() ?? 1f;
        // With a scale of 0.5, an item that scrolled 120 to the right moves the anchor by 60. An
        // item that did not move leaves it unchanged, and z is kept.
        return worldPos + new Vector3(moved.X, moved.Y, 0) * scale;
    }

    /// <summary>Raised when a stage item has opened the difficulty selection (index, stage, anchor, item position).</summary>
    public event Action<int, int, Vector3, int>? StageSelectLevelPanelShown;

    public void SetVisibleStageStars(bool visible, int stageItemOrder, int stageId) => StageRow?.SetVisibleStageStars(visible, stageItemOrder, stageId);

    public void PlayNormalStageUnlockAnim(int stageItemOrder) => StageRow?.PlayNormalStageUnlockAnim(stageItemOrder);

    public void PlayHideStageUnlockAnim(int stageItemOrder) => StageRow?.PlayHideStageUnlockAnim(stageItemOrder);

    public void UpdateStageItemInfo(int stageItemOrder) => StageRow?.UpdateStageItemInfo(stageItemOrder);

    /// <summary>
    /// Takes a stage id, where the forwarders above address an item by its place in the row.
    /// </summary>
    public void PlayChapterHideStageUnlockAnim(int hideStageId) => StageRow?.PlayChapterHideStageUnlockAnim(hideStageId);
}
