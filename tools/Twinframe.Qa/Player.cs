using System.Globalization;
using System.Text.Json;

namespace Twinframe.Qa;

/// <summary>A running game that answers automation commands (docs/automation.md), in this process or another.</summary>
public interface IGame
{
    /// <summary>Runs one command and gives its answer; a command answered ok:false throws.</summary>
    JsonElement Do(string command);
}

/// <summary>
/// A player who looks at the screen (a `dump`) and presses what it shows: the menu road from the
/// title to a stage's level, a level played to its last find, the way back to the stage screen.
/// The tests drive the game in their own process with it, the qa tool a game in its window.
/// </summary>
public sealed class Player
{
    private const string Menus = "UIMgr/MainUI/";
    private readonly IGame _game;
    private readonly Func<int, int> _chapterOf;

    /// <param name="game">The game to play.</param>
    /// <param name="chapterOf">The chapter of a stage id, from the stage table.</param>
    public Player(IGame game, Func<int, int> chapterOf)
    {
        _game = game;
        _chapterOf = chapterOf;
    }

    /// <summary>Raised before each press on the guide pointer (a recorder notes it).</summary>
    public event Action? GuidePressed;

    public JsonElement Do(string command) => _game.Do(command);

    public Dictionary<string, JsonElement> Look() => DifferenceFinder.Objects(Do("dump"));

    /// <summary>The shown level's controller fields, or null between levels.</summary>
    public JsonElement? Level() => DifferenceFinder.Level(Look());

    /// <summary>Clicks the middle of the shown object whose path ends with <paramref name="pathEnd"/>, where the player sees it.</summary>
    public void ClickShown(string pathEnd)
    {
        var (x, y) = Shown(Look(), pathEnd) ?? throw new InvalidOperationException($"nothing ending in \"{pathEnd}\" is on screen");
        Do($"click {x:0} {y:0}");
    }

    /// <summary>The centre of the active object whose path ends with <paramref name="pathEnd"/>, when it has a size on screen.</summary>
    public static (float X, float Y)? Shown(Dictionary<string, JsonElement> objects, string pathEnd)
    {
        foreach (var (path, o) in objects)
            if (path.EndsWith(pathEnd, StringComparison.Ordinal) && o.GetProperty("activeInHierarchy").GetBoolean() && o.TryGetProperty("screenRect", out _))
                return DifferenceFinder.Centre(o);
        return null;
    }

    /// <summary>Where the guide pointer's fingertip is, when the pointer is on screen and takes a press.</summary>
    public static (float X, float Y)? GuidePointer(Dictionary<string, JsonElement> objects)
    {
        foreach (var (path, o) in objects)
        {
            if (!o.GetProperty("components").TryGetProperty("GuidePanel", out _)) continue;
            if (!objects.TryGetValue(path + "/Tip1", out var tip) || !tip.GetProperty("activeInHierarchy").GetBoolean()) continue;
            // A pointer without its touch area (on a difference) only shows the way; the player taps what it shows.
            if (objects.TryGetValue(path + "/TouchArea", out var touch) && !touch.GetProperty("activeInHierarchy").GetBoolean()) continue;
            if (!tip.TryGetProperty("screenRect", out _)) continue;
            var (x, y) = DifferenceFinder.Centre(tip);
            if (x >= 0 && x < 1920 && y >= 0 && y < 1080) return (x, y);
        }
        return null;
    }

    /// <summary>
    /// Plays the shown level to its end: presses the guide pointer whenever it shows, clicks every
    /// difference, then waits until the stage screen is back. Returns the number of presses on the pointer.
    /// </summary>
    public int WinShownLevel()
    {
        var (_, presses) = PlayToLastFind();
        WaitForStageScreen();
        return presses;
    }

    /// <summary>Finds every difference of the shown level (pressing the guide pointer when it shows);
    /// returns the stage and the presses on the pointer, right after the last find.</summary>
    public (int Stage, int GuidePresses) PlayToLastFind(int? stopAtScore = null)
    {
        var tries = new Dictionary<string, int>();
        var presses = 0;
        for (var step = 0; step < 600; step++)
        {
            var dump = Do("dump");
            var objects = DifferenceFinder.Objects(dump);
            if (DifferenceFinder.Level(objects) is not { } level)
            {
                Do("frames 10");
                continue;
            }
            var stage = level.GetProperty("curStage").GetInt32();
            var score = level.GetProperty("score").GetInt32();
            if (score >= (stopAtScore ?? level.GetProperty("diffNums").GetInt32())) return (stage, presses);
            if (GuidePointer(objects) is { } pointer)
            {
                presses++;
                GuidePressed?.Invoke();
                Do($"click {pointer.X:0} {pointer.Y:0}");
                Do("frames 10");
                continue;
            }
            if (DifferenceFinder.NextClick(dump, tries) is { } click)
            {
                Do(click);
                // Short enough that the last find is seen at once, long enough for the find to blink.
                Do("frames 12");
                continue;
            }
            Do("frames 10");
        }
        throw new InvalidOperationException("the shown level was not finished in 600 looks");
    }

    /// <summary>Runs frames until a level of another stage is shown (at most <paramref name="seconds"/> of game frames).</summary>
    public int WaitForLevelOtherThan(int stage, float seconds = 15)
    {
        for (var waited = 0f; waited < seconds; waited += 0.25f)
        {
            if (Level() is { } level && level.GetProperty("curStage").GetInt32() is var shown && shown != stage) return shown;
            Do("frames 15");
        }
        throw new InvalidOperationException($"no level after stage {stage} showed within {seconds} s");
    }

    /// <summary>From wherever the menus stand (the title, the chapter screen, a stage screen with or
    /// without the selection open) into <paramref name="stageId"/> at <paramref name="level"/>, until its level takes taps.</summary>
    public void EnterStage(int stageId, int level = 1)
    {
        var chapter = _chapterOf(stageId);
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
        if (Shown(look, Menus + "StagePanel/Row") == null || StageRowChapter(look) != chapter)
        {
            if (Shown(look, Menus + "StagePanel/ReturnBtn") != null)
            {
                ClickShown(Menus + "StagePanel/ReturnBtn");
                look = Settled(1);
            }
            ClickShown(Menus + $"ChapterPanel/Row/Content/chapter{chapter}/unlockPanel");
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

    /// <summary>Runs frames until the shown level takes taps (a level started on its own with `--level`).</summary>
    public JsonElement WaitForLevelReady(int looks = 40)
    {
        for (var i = 0; i < looks; i++)
        {
            if (Level() is { } lc && lc.GetProperty("readyUpdate").GetBoolean()) return lc;
            Do("frames 10");
        }
        throw new InvalidOperationException("the level did not start taking taps");
    }

    private static bool IsLoadingCover(JsonElement o) =>
        o.GetProperty("components").TryGetProperty("TransformImg", out _) && o.GetProperty("activeInHierarchy").GetBoolean();

    private Dictionary<string, JsonElement> Settled(float seconds = 1.2f)
    {
        Do($"wait {seconds.ToString(CultureInfo.InvariantCulture)}");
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
