using System.Text.Json;
using Twinframe.Game.Data;
using Twinframe.Game.Tests.Content;

namespace Twinframe.Game.Tests.Flow;

/// <summary>The menu road a player takes, by clicks at what a `dump` shows: title, chapter card, stage item, difficulty, loading panel.</summary>
internal sealed partial class PlayerSession
{
    private const string Menus = "UIMgr/MainUI/";

    /// <summary>From wherever the menus stand (the title, the chapter screen, a stage screen with or
    /// without the selection open) into <paramref name="stageId"/> at <paramref name="level"/>, until its level takes taps.</summary>
    public void EnterStage(int stageId, int level = 1)
    {
        var stage = TableController.Instance!.stageList[stageId];
        var look = Settled();
        if (Shown(look, Menus + "StartPanel/StartBtn") != null)
        {
            ClickShown(Menus + "StartPanel/StartBtn");
            look = Settled(1);
        }
        var selection = look.GetValueOrDefault(Menus + "StageSelectLevelPanel");
        if (selection.ValueKind == JsonValueKind.Object && selection.GetProperty("activeInHierarchy").GetBoolean() &&
            selection.GetProperty("components").GetProperty("StageSelectLevelPanel").GetProperty("_stageId").GetInt32() != stageId)
        {
            ClickShown(Menus + "StageSelectLevelPanel/Item/Content/CloseBtn");
            look = Settled(1);
        }
        if (Shown(look, Menus + "StagePanel/Row") == null || StageRowChapter(look) != stage.chapterId)
        {
            if (Shown(look, Menus + "StagePanel/ReturnBtn") != null)
            {
                ClickShown(Menus + "StagePanel/ReturnBtn");
                look = Settled(1);
            }
            ClickShown(Menus + $"ChapterPanel/Row/Content/chapter{stage.chapterId}/unlockPanel");
            look = Settled(1.5f);
        }
        if (Shown(look, Menus + "StageSelectLevelPanel/Item/Content/Levels/Level1") == null)
        {
            ClickShown(StageItemOf(look, stageId));
            Settled(1);
        }
        ClickShown(Menus + $"StageSelectLevelPanel/Item/Content/Levels/Level{level}");
        PressLoadingPanel(stageId, level);
    }

    /// <summary>Waits for the shown loading panel to finish, presses it, and waits until the stage's level takes taps.</summary>
    public void PressLoadingPanel(int stageId, int level = 1)
    {
        Dictionary<string, JsonElement> look;
        for (var i = 0; i < 40; i++)
        {
            look = Settled(0.25f);
            var loading = look.GetValueOrDefault(Menus + "ToLevelLoadingPanel");
            if (loading.ValueKind == JsonValueKind.Object && loading.GetProperty("activeInHierarchy").GetBoolean() &&
                loading.GetProperty("components").GetProperty("ToLevelLoadingPanel").GetProperty("loadingEnd").GetBoolean())
                break;
        }
        ClickShown(Menus + "ToLevelLoadingPanel/Background");
        for (var i = 0; i < 40; i++)
        {
            look = Look();
            // The level takes taps, and the loading panel's black cover has faded off it.
            if (DifferenceFinder.Level(look) is { } shown && shown.GetProperty("readyUpdate").GetBoolean() &&
                shown.GetProperty("curStage").GetInt32() == stageId && !look.Values.Any(IsLoadingCover))
                return;
            Do("wait 0.25");
        }
        throw new InvalidOperationException($"stage {stageId} at level {level} did not start from the menus");
    }

    /// <summary>Runs frames until the stage screen is the shown screen again (after a win or the home button).</summary>
    public void WaitForStageScreen(float seconds = 15)
    {
        for (var waited = 0f; waited < seconds; waited += 0.25f)
        {
            var look = Look();
            if (DifferenceFinder.Level(look) == null && Shown(look, Menus + "StagePanel/Row") != null) return;
            Do("frames 15");
        }
        throw new InvalidOperationException($"the stage screen did not show within {seconds} s");
    }

    private static bool IsLoadingCover(JsonElement o) =>
        o.GetProperty("components").TryGetProperty("TransformImg", out _) && o.GetProperty("activeInHierarchy").GetBoolean();

    private Dictionary<string, JsonElement> Settled(float seconds = 1.2f)
    {
        Do($"wait {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return Look();
    }

    private static int StageRowChapter(Dictionary<string, JsonElement> look) =>
        look.TryGetValue(Menus + "StagePanel/Row", out var row) && row.GetProperty("components").TryGetProperty("StageSV", out var sv)
            ? sv.GetProperty("chapterId").GetInt32()
            : 0;

    /// <summary>The stage row's entry of a normal or hidden stage.</summary>
    private static string StageItemOf(Dictionary<string, JsonElement> look, int stageId)
    {
        foreach (var (_, o) in look)
        {
            var components = o.GetProperty("components");
            if (components.TryGetProperty("StageSVItem", out var item))
            {
                if (item.GetProperty("normalStageId").GetInt32() == stageId) return item.GetProperty("normalItem").GetString()!;
                if (item.GetProperty("hideStageId").GetInt32() == stageId) return item.GetProperty("hideItem").GetString()!;
            }
            if (components.TryGetProperty("StageSVHideItem", out var hidden) && hidden.GetProperty("stageId").GetInt32() == stageId)
                return o.GetProperty("path").GetString()!;
        }
        throw new InvalidOperationException($"stage {stageId} has no entry on the shown stage row");
    }
}
