/*
 * Drives the title, chapter and stage screens with scripted clicks and drags, and checks positions
 * and active flags in the dumps. Each step acts, waits for the menus to move and then looks again,
 * because a dump taken earlier does not follow later commands. The private helpers read a
 * component's fields, a path's visibility and the row's position out of such a dump.
 */
using System.Text.Json;
using Twinframe.Game.Data;
using Twinframe.Game.Tests.Content;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Flow;

/// <summary>The stage row as a returning player meets it: from the plain start, by clicks and drags at dumped positions.</summary>
[Collection(LevelCollection.Name)]
public sealed class StageRowFlowTests
{
    /// <summary>
    /// Takes the first object that carries the component, active or not, so it suits a component
    /// that a single object holds. It throws when there is none.
    /// </summary>
    private static JsonElement Fields(Dictionary<string, JsonElement> objects, string component) =>
        objects.Values.First(o => o.GetProperty("components").TryGetProperty(component, out _)).GetProperty("components").GetProperty(component);

    /// <summary>
    /// One active object whose path ends this way is enough. A path absent from the dump gives
    /// false and does not throw.
    /// </summary>
    private static bool Shown(Dictionary<string, JsonElement> objects, string pathEnd) =>
        objects.Any(kv => kv.Key.EndsWith(pathEnd, StringComparison.Ordinal) && kv.Value.GetProperty("activeInHierarchy").GetBoolean());

    private static float RowX(Dictionary<string, JsonElement> objects) =>
        DifferenceFinder.Centre(objects.First(kv => kv.Key.EndsWith("StagePanel/Row/Content/stage1", StringComparison.Ordinal)).Value).X;

    [Fact]
    public void A_drag_that_starts_on_a_stage_scrolls_the_row_and_a_tap_afterwards_opens_the_selection()
    {
        var stars = new Dictionary<int, int> { [1] = 3, [2] = 2, [3] = 1, [4] = 1, [5] = 0 };
        var dir = PlayerSession.StoreWith(
            (PlayerInfoManager.CurStageKey, 5),
            (PlayerInfoManager.StageStarsKey, StoredMap.Write(stars)),
            (PlayerInfoManager.GuideGroupsKey, StoredMap.Write(new Dictionary<int, int> { [1] = 9, [2] = 9, [3] = 9 })));
        using var session = PlayerSession.PlainStart(dir, atTitle: true);
        session.Do("wait 1.5");
        session.ClickShown("MainUI/StartPanel/StartBtn");
        session.Do("wait 1.5");
        session.ClickShown("MainUI/ChapterPanel/Row/Content/chapter1/unlockPanel/frame");
        session.Do("wait 1.5");

        var before = session.Look();
        Assert.True(Shown(before, "MainUI/StagePanel"));
        var (x, y) = PlayerSession.Shown(before, "Row/Content/stage3/normalItem/frame")!.Value;
        // The press lands on stage 3's frame, so a row that took it for a tap would open the
        // selection. The pointer then travels 600 pixels to the left.
        session.Do($"drag {x:0} {y:0} {x - 600:0} {y:0} 20");
        session.Do("wait 2");

        var after = session.Look();
        Assert.False(Shown(after, "StageSelectLevelPanel"), "the drag opened the selection");
        // The row may fall up to 50 pixels short of the 600 dragged: with stage 1 at 300 before,
        // it must end below -250.
        Assert.True(RowX(after) < RowX(before) - 550, $"the row moved from {RowX(before)} to {RowX(after)}");

        session.ClickShown("Row/Content/stage5/normalItem/frame");
        session.Do("wait 1");
        var open = session.Look();
        Assert.True(Shown(open, "StageSelectLevelPanel"));
        Assert.Equal(5, Fields(open, "StageSelectLevelPanel").GetProperty("_stageId").GetInt32());
    }

    [Fact]
    public void The_guides_bubble_stays_on_screen_over_the_first_chapter_and_the_first_stage()
    {
        using var session = PlayerSession.PlainStart(atTitle: true);
        session.Do("wait 1.5");
        session.ClickShown("MainUI/StartPanel/StartBtn");
        session.Do("wait 2");
        AssertBubbleInside(session.Look(), "the chapter screen");
        session.ClickShown("MainUI/ChapterPanel/Row/Content/chapter1/unlockPanel/frame");
        session.Do("wait 2");
        AssertBubbleInside(session.Look(), "the stage screen");
    }

    private static void AssertBubbleInside(Dictionary<string, JsonElement> objects, string where)
    {
        // First throws when no bubble is active, so a missing bubble fails the test as well.
        var bubble = objects.First(kv => kv.Key.EndsWith("/TipInfoBox", StringComparison.Ordinal) && kv.Value.GetProperty("activeInHierarchy").GetBoolean()).Value;
        var r = bubble.GetProperty("screenRect");
        var (x, y, w, h) = (r.GetProperty("x").GetSingle(), r.GetProperty("y").GetSingle(), r.GetProperty("width").GetSingle(), r.GetProperty("height").GetSingle());
        Assert.True(x >= 0 && y >= 0 && x + w <= 1920 && y + h <= 1080, $"on {where} the bubble is at {r}");
        var row = objects.Single(kv => kv.Key.EndsWith("StagePanel/Row", StringComparison.Ordinal)).Value;
        // The text in where also selects this check: it must match the caller's wording exactly,
        // or the comparison with the row's left edge is skipped.
        if (where == "the stage screen")
            Assert.True(x >= row.GetProperty("screenRect").GetProperty("x").GetSingle(), $"the row clips the bubble at {r}");
    }
}
