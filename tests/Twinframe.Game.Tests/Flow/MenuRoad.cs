using System.Text.Json;
using Twinframe.Game.Tests.Content;

namespace Twinframe.Game.Tests.Flow;

/// <summary>
/// The player's way through the menus, read off the screen: every step finds what it presses in a
/// `dump` (the object's screen rectangle) and clicks or drags there, as a player would.
/// </summary>
internal sealed class MenuRoad
{
    private readonly PlayerSession _s;

    public MenuRoad(PlayerSession session) => _s = session;

    public static bool Shows(JsonElement o) =>
        o.GetProperty("activeInHierarchy").GetBoolean() && o.TryGetProperty("screenRect", out _);

    /// <summary>The active objects carrying a behaviour of the type, with that behaviour's fields.</summary>
    public static IEnumerable<(string Path, JsonElement Object, JsonElement Fields)> With(Dictionary<string, JsonElement> objects, string type)
    {
        foreach (var (path, o) in objects)
            if (o.GetProperty("activeInHierarchy").GetBoolean() && o.GetProperty("components").TryGetProperty(type, out var fields))
                yield return (path, o, fields);
    }

    public static bool OnScreen(JsonElement o)
    {
        if (!Shows(o)) return false;
        var r = o.GetProperty("screenRect");
        var (x, y, w, h) = (r.GetProperty("x").GetSingle(), r.GetProperty("y").GetSingle(), r.GetProperty("width").GetSingle(), r.GetProperty("height").GetSingle());
        return x >= 0 && y >= 0 && x + w <= 1920 && y + h <= 1080;
    }

    private void Click(JsonElement o)
    {
        var (x, y) = DifferenceFinder.Centre(o);
        _s.Do($"click {x:0} {y:0}");
    }

    /// <summary>From the title to the chapter screen: a click on the title (or on the guide's pointer where it shows).</summary>
    public void LeaveTitle()
    {
        for (var i = 0; i < 40; i++)
        {
            var objects = _s.Look();
            if (With(objects, "ChapterSVItem").Any(c => OnScreen(c.Object)) && !With(objects, "StartPanel").Any()) return;
            // One click, then time for the title to leave (pressing again would only start it over).
            if (i % 8 == 0 && With(objects, "StartPanel").Any())
            {
                var (x, y) = PlayerSession.GuidePointer(objects) ?? PlayerSession.Shown(objects, "StartPanel/StartBtn") ?? (960, 700);
                _s.Do($"click {x:0} {y:0}");
            }
            _s.Do("wait 0.5");
        }
        var last = _s.Look();
        throw new InvalidOperationException("the chapter screen did not show after the title: " +
            string.Join(", ", With(last, "StartPanel").Select(p => p.Path).Concat(With(last, "ChapterSVItem").Select(c => c.Path + (OnScreen(c.Object) ? " on screen" : " off screen")))));
    }

    /// <summary>Clicks the chapter's card and waits until the stage screen has slid over the chapter screen.</summary>
    public void OpenChapter(int chapterId)
    {
        var card = With(_s.Look(), "ChapterSVItem").Single(c => c.Fields.GetProperty("chapterId").GetInt32() == chapterId);
        Click(card.Object);
        for (var i = 0; i < 20; i++)
        {
            _s.Do("wait 0.25");
            var objects = _s.Look();
            if (With(objects, "StageSVItem").Any(item => OnScreen(item.Object)) && !With(objects, "ChapterPanel").Any()) return;
        }
        throw new InvalidOperationException($"the stage screen of chapter {chapterId} did not show");
    }

    /// <summary>Scrolls the row by dragging until the stage's half is fully in view, then clicks it.</summary>
    public void TapStage(int stageId, bool hidden = false)
    {
        for (var drags = 0; drags < 8; drags++)
        {
            var objects = _s.Look();
            var item = With(objects, "StageSVItem").Single(i => i.Fields.GetProperty(hidden ? "hideStageId" : "normalStageId").GetInt32() == stageId);
            var half = objects[item.Fields.GetProperty(hidden ? "hideItem" : "normalItem").GetString()!];
            if (OnScreen(half))
            {
                Click(half);
                _s.Do("wait 0.8");
                return;
            }
            var x = DifferenceFinder.Centre(half).X;
            // Drag the row towards the middle of the screen.
            var by = Math.Clamp(960 - x, -700, 700);
            _s.Do($"drag {960 - by / 2:0} 560 {960 + by / 2:0} 560 20");
            _s.Do("wait 1");
        }
        throw new InvalidOperationException($"stage {stageId} could not be brought into view");
    }

    public JsonElement SelectionItem(Dictionary<string, JsonElement> objects) =>
        With(objects, "StageSelectLevelItem").Single().Object;

    /// <summary>Picks the difficulty on the open selection, waits for the loading bar and clicks to begin.</summary>
    public void EnterLevel(int level)
    {
        var objects = _s.Look();
        var item = With(objects, "StageSelectLevelItem").Single();
        var entry = objects[item.Fields.GetProperty("stageNormals")[level - 1].GetString()!];
        Click(entry);
        _s.Do("wait 0.7");
        objects = _s.Look();
        if (!With(objects, "ToLevelLoadingPanel").Any()) throw new InvalidOperationException($"level {level} did not open the loading panel");
        _s.Do("wait 1.1");
        var (x, y) = PlayerSession.GuidePointer(_s.Look()) ?? (960, 540);
        _s.Do($"click {x:0} {y:0}");
        _s.Do("wait 0.8");
        if (With(_s.Look(), "ToLevelLoadingPanel").Any()) throw new InvalidOperationException("the loading panel did not give way to the level");
    }

    /// <summary>After the last find: runs until the victory has handed back to the stage screen.</summary>
    public void WaitForStageScreen()
    {
        for (var i = 0; i < 60; i++)
        {
            _s.Do("wait 0.25");
            var objects = _s.Look();
            if (DifferenceFinder.Level(objects) == null && With(objects, "StagePanel").Any() && !With(objects, "VectoryPanel").Any()) return;
        }
        throw new InvalidOperationException("the stage screen did not come back after the victory");
    }

    /// <summary>The current state of a row item's layer (0 normal half, 1 hidden half).</summary>
    public string? RowState(int stageId, int layer, bool chapterHidden = false)
    {
        var objects = _s.Look();
        var path = chapterHidden
            ? With(objects, "StageSVHideItem").Single(i => i.Fields.GetProperty("stageId").GetInt32() == stageId).Path
            : With(objects, "StageSVItem").Single(i => i.Fields.GetProperty("normalStageId").GetInt32() == stageId).Path;
        var answer = _s.Do($"invoke {path} GetCurrentStateName {layer}");
        return answer.GetProperty("result").GetString();
    }

    /// <summary>Whether the stage's row item shows its lock face.</summary>
    public bool ShowsLocked(int stageId, bool chapterHidden = false)
    {
        var objects = _s.Look();
        var item = chapterHidden
            ? With(objects, "StageSVHideItem").Single(i => i.Fields.GetProperty("stageId").GetInt32() == stageId)
            : With(objects, "StageSVItem").Single(i => i.Fields.GetProperty("normalStageId").GetInt32() == stageId);
        return objects[item.Fields.GetProperty("nLockPanel").GetString()!].GetProperty("activeInHierarchy").GetBoolean();
    }

    /// <summary>How many of the selection's stars are lit on screen.</summary>
    public int LitStars()
    {
        var objects = _s.Look();
        var item = With(objects, "StageSelectLevelItem").Single();
        return item.Fields.GetProperty("stageLightStars").EnumerateArray().Count(p => objects[p.GetString()!].GetProperty("activeInHierarchy").GetBoolean());
    }

    public void CloseSelection()
    {
        var objects = _s.Look();
        var close = objects.First(o => o.Key.EndsWith("StageSelectLevelPanel/Item/Content/CloseBtn", StringComparison.Ordinal)).Value;
        Click(close);
        _s.Do("wait 0.6");
        if (With(_s.Look(), "StageSelectLevelItem").Any()) throw new InvalidOperationException("the selection did not close");
    }
}
