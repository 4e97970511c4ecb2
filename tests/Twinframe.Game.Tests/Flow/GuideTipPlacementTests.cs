/*
 * Walks a new player from the title to the loading card by pressing the guide pointer, and
 * measures the tip line on each menu before leaving it. Each of the five steps polls the session's
 * look until the pointer shows, works out which screen carries the guide, compares screen
 * rectangles, then clicks the pointer to bring up the next menu. The screens passed are collected
 * in a list, so a road that stops early fails at the end.
 */
using System.Text.Json;
using Twinframe.Game.Data;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Flow;

/// <summary>The guide's "Click here" line on the menus a new player passes through by pressing the pointer.</summary>
[Collection(LevelCollection.Name)]
public sealed class GuideTipPlacementTests
{
    private record struct Box(float X, float Y, float W, float H)
    {
        /// <summary>
        /// The comparisons are strict, so boxes that only share an edge do not overlap: with X 0
        /// and W 10 against X 10, the test 10 &lt; 10 is false.
        /// </summary>
        public bool Overlaps(Box o) => X < o.X + o.W && o.X < X + W && Y < o.Y + o.H && o.Y < Y + H;
    }

    private static Box RectOf(JsonElement o)
    {
        var r = o.GetProperty("screenRect");
        return new Box(r.GetProperty("x").GetSingle(), r.GetProperty("y").GetSingle(), r.GetProperty("width").GetSingle(), r.GetProperty("height").GetSingle());
    }

    private static bool Active(JsonElement o) => o.GetProperty("activeInHierarchy").GetBoolean();

    [Fact]
    public void The_tip_line_stays_on_screen_and_off_the_texts_of_each_menu_step()
    {
        using var session = PlayerSession.PlainStart(atTitle: true);
        var seen = new List<string>();
        // Title, chapter screen, stage screen, the painting's levels, the loading panel.
        for (var step = 0; step < 5; step++)
        {
            Dictionary<string, JsonElement> look = new();
            (float X, float Y)? pointer = null;
            // Up to 300 frames are allowed for the pointer; look and pointer come from the same
            // poll, so the rectangles below belong to the moment the pointer was seen.
            for (var wait = 0; wait < 30 && pointer == null; wait++)
            {
                session.Do("frames 10");
                look = session.Look();
                pointer = PlayerSession.GuidePointer(look);
            }
            if (pointer == null) break;

            var guide = look.First(kv => kv.Value.GetProperty("components").TryGetProperty("GuidePanel", out _)).Key;
            // The first three path segments name the screen: a guide under UIMgr/MainUI/StartPanel
            // gives exactly that string.
            var screen = string.Join('/', guide.Split('/').Take(3));
            seen.Add(screen);
            var (boxPath, box) = look.Single(kv => kv.Value.GetProperty("name").GetString() == "TipInfoBox");
            Assert.True(Active(box), $"no tip line on {screen}");
            var rect = RectOf(box);
            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.W <= 1920 && rect.Y + rect.H <= 1080, $"tip line {rect} leaves the screen on {screen}");

            // The slash after the screen keeps out siblings whose names merely begin alike, and
            // the box's own subtree is left out because its text lies inside the box. Hidden,
            // empty or unplaced texts cannot be covered.
            var covered = look
                .Where(kv => kv.Key.StartsWith(screen + "/", StringComparison.Ordinal) && !kv.Key.StartsWith(boxPath, StringComparison.Ordinal) && Active(kv.Value)
                    && kv.Value.GetProperty("components").TryGetProperty("Text", out var text)
                    && text.GetProperty("text").GetString() is { Length: > 0 }
                    && kv.Value.TryGetProperty("screenRect", out _) && RectOf(kv.Value).Overlaps(rect))
                .Select(kv => kv.Key).ToList();
            Assert.True(covered.Count == 0, $"tip line {rect} on {screen} covers {string.Join(", ", covered)}");
            var close = look[guide + "/Close"];
            if (Active(close)) Assert.False(RectOf(close).Overlaps(rect), $"tip line {rect} covers the close button on {screen}");
            // The loading card's hint icons (the ones stage 1 asks for) tell how to play the picture.
            var icons = TableController.Instance!.stageList[1].rotateIconType;
            // The icon type is a bit mask: 1 selects only RotateImg0, 3 selects both. Screens
            // without such an object are passed over by the lookup.
            foreach (var (bit, icon) in new[] { (1, "/InfoCard/RotateImg0"), (2, "/InfoCard/RotateImg1") })
            {
                if ((icons & bit) != 0 && look.TryGetValue(screen + icon, out var shown) && Active(shown))
                    Assert.False(RectOf(shown).Overlaps(rect), $"tip line {rect} covers {screen + icon}");
            }

            session.Do($"click {pointer.Value.X:0} {pointer.Value.Y:0}");
        }
        Assert.Contains("UIMgr/MainUI/StartPanel", seen);
        Assert.Contains("UIMgr/MainUI/ChapterPanel", seen);
        Assert.Contains("UIMgr/MainUI/StagePanel", seen);
        Assert.Contains("UIMgr/MainUI/ToLevelLoadingPanel", seen);
    }
}
