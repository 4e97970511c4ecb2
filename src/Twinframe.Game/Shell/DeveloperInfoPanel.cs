using System.Collections;
using Twinframe.Engine.Scene;
using Twinframe.Game.Data;
using Twinframe.Game.Level;

namespace Twinframe.Game.Shell;

/// <summary>
/// The team's panel. Tapping its counting control more than 20 times opens a hidden section that
/// grants stars; the count lives on the play field and survives closing the panel.
/// </summary>
public class DeveloperInfoPanel : Behaviour
{
    public const string InfoPanelName = "InfoPanel";

    public GameObject? title1;
    public GameObject? desc1;
    public GameObject? desc2;

    private GameObject? InfoPanel => Transform.Find(InfoPanelName)?.GameObject;

    protected override void Start()
    {
        if (TableController.Instance == null) return;
        if (title1 != null) MultiUIController.Instance.UpdateText(3, title1);
        if (desc1 != null) MultiUIController.Instance.UpdateText(4, desc1);
        if (desc2 != null) MultiUIController.Instance.UpdateText(5, desc2);
    }

    public void OnClick() => StartCoroutine(ClickInfo());

    public void OnClick1() => StartCoroutine(ClickInfo1());

    private IEnumerator ClickInfo()
    {
        var board = BlackBoardController.Instance;
        if (board != null)
        {
            board.testInfo++;
            if (board.testInfo > 20)
            {
                InfoPanel?.SetActive(true);
                board.testInfo = 0;
            }
        }
        yield return null;
    }

    private IEnumerator ClickInfo1()
    {
        InfoPanel?.SetActive(false);
        if (BlackBoardController.Instance != null) BlackBoardController.Instance.testInfo = 0;
        yield return null;
    }

    /// <summary>Three stars on every normal stage of chapter 1, and chapter 2 opens.</summary>
    public void OnNormal3StarCallback()
    {
        var player = PlayerInfoManager.Instance;
        var tables = TableController.Instance;
        if (player == null || tables == null) return;
        if (!tables.GetChapterStageList(StageType.NORMAL).TryGetValue(1, out var normals) || normals.Count == 0) return;
        foreach (var id in normals) player.stageStars[id] = ConfigDef.StageMaxStarNum;
        player.SaveStageStarInfo();
        // A player already past chapter 1 keeps the stage and chapter reached.
        var last = tables.stageList[normals[^1]];
        if (!IsBeyond(tables, player.curStage, last.ID)) player.CheckNormalStageUnlockOthers(last, false);
        player.CheckUnlockChapterHideStages(1);
        UIMgr.Instance?.ToChapterPanel();
    }

    /// <summary>Three stars on every hidden stage of chapter 1.</summary>
    public void OnHide3StarCallback()
    {
        var player = PlayerInfoManager.Instance;
        var tables = TableController.Instance;
        if (player == null || tables == null) return;
        if (tables.GetChapterStageList(StageType.HIDE).TryGetValue(1, out var hidden))
            foreach (var id in hidden) player.stageStars[id] = ConfigDef.StageMaxStarNum;
        player.SaveStageStarInfo();
        player.CheckUnlockChapterHideStages(1);
        UIMgr.Instance?.ToChapterPanel();
    }

    public void OnCloseCallback() => GameObject.SetActive(false);

    /// <summary>True when <paramref name="stageId"/> comes after <paramref name="lastOfChapter"/> in the play order.</summary>
    private static bool IsBeyond(TableController tables, int stageId, int lastOfChapter)
    {
        for (var n = tables.GetNextNormalStageId(lastOfChapter); n != ConfigDef.ChapterNoNextStage; n = tables.GetNextNormalStageId(n))
            if (n == stageId) return true;
        return false;
    }
}
