using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Tests.Content;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Flow;

/// <summary>
/// Both halves zoomed together (Ctrl with the wheel, + and -) and panned by dragging: a tap lands
/// on the picture point the zoomed screen shows, a drag pans without tapping, and the zoom keeps
/// to its steps and to the halves.
/// </summary>
[Collection(LevelCollection.Name)]
public sealed class ZoomTests
{
    /// <summary>The level root's zoom as a dump shows it.</summary>
    private sealed record View(float Factor, Vector2 Centre, Vector2 TwinCentre, RectF Area, RectF TwinArea)
    {
        public bool InFirst(Vector2 s) => Area.Contains(s);

        /// <summary>Where a picture point shows, when its half shows it.</summary>
        public Vector2? ToScreen(Vector2 p)
        {
            var (area, centre) = Area.Contains(p) ? (Area, Centre) : TwinArea.Contains(p) ? (TwinArea, TwinCentre) : default;
            if (area.Width <= 0) return null;
            var s = area.Middle + (p - centre) * Factor;
            return area.Contains(s) ? s : null;
        }

        public Vector2 ToPicture(Vector2 s)
        {
            var (area, centre) = Area.Contains(s) ? (Area, Centre) : (TwinArea, TwinCentre);
            return centre + (s - area.Middle) / Factor;
        }
    }

    private readonly record struct RectF(float X, float Y, float Width, float Height)
    {
        public Vector2 Middle => new(X + Width / 2, Y + Height / 2);

        public float Right => X + Width;

        public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
    }

    private static View ZoomOf(Dictionary<string, JsonElement> objects)
    {
        var z = objects.Values.First(o => o.GetProperty("components").TryGetProperty("Zoom", out _)).GetProperty("components").GetProperty("Zoom");
        static Vector2 V(JsonElement v) => new(v[0].GetSingle(), v[1].GetSingle());
        static RectF R(JsonElement r) => new(r.GetProperty("X").GetSingle(), r.GetProperty("Y").GetSingle(), r.GetProperty("Width").GetSingle(), r.GetProperty("Height").GetSingle());
        return new View(z.GetProperty("factor").GetSingle(), V(z.GetProperty("centre")), V(z.GetProperty("twinCentre")), R(z.GetProperty("area")), R(z.GetProperty("twinArea")));
    }

    private static View ZoomOf(PlayerSession session) => ZoomOf(session.Look());

    /// <summary>Each difference and its twin, where the zoom shows them, sit at matching points
    /// of the two halves: offsets from the halves' middles equal, mirrored across the divide on
    /// a mirror level.</summary>
    private static void AssertHalvesMatch(Dictionary<string, JsonElement> objects, View view)
    {
        var lc = DifferenceFinder.Level(objects)!.Value;
        var info = lc.GetProperty("levelInfo");
        var vertical = info.GetProperty("divideType").GetString() == "Vertical";
        var mirror = info.GetProperty("symmetryType").GetString() == "Mirror";
        var flip = !mirror ? Vector2.One : vertical ? new Vector2(1, -1) : new Vector2(-1, 1);
        var pairs = 0;
        foreach (var path in lc.GetProperty("diffSprites").EnumerateArray().Select(p => p.GetString()!))
        {
            var twin = objects[path].GetProperty("components").GetProperty("SpriteController").GetProperty("target").GetString()!;
            if (!objects[path].TryGetProperty("screenRect", out _) || !objects[twin].TryGetProperty("screenRect", out _)) continue;
            var (ax, ay) = DifferenceFinder.Centre(objects[path]);
            var (bx, by) = DifferenceFinder.Centre(objects[twin]);
            var (a, b) = view.Area.Contains(new Vector2(ax, ay)) ? (new Vector2(ax, ay), new Vector2(bx, by)) : (new Vector2(bx, by), new Vector2(ax, ay));
            var shownA = view.Area.Middle + (a - view.Centre) * view.Factor;
            var shownB = view.TwinArea.Middle + (b - view.TwinCentre) * view.Factor;
            var gap = Vector2.Distance(shownB - view.TwinArea.Middle, (shownA - view.Area.Middle) * flip);
            Assert.True(gap < 3, $"{path} shows {gap:0.#} px off its twin's place ({shownA} and {shownB})");
            pairs++;
        }
        Assert.True(pairs >= 3, $"only {pairs} differences show in both halves");
    }

    private static (int Score, int Misses) Tally(PlayerSession session)
    {
        var lc = session.Level()!.Value;
        return (lc.GetProperty("score").GetInt32(), lc.GetProperty("misses").GetInt32());
    }

    private static string Px(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static bool OverUi(Vector2 s) => EventSystem.IsPointerOverUI(ScreenSpace.Current.ToBottomLeft(s));

    private static bool OnNothing(Vector2 picture)
    {
        var world = Camera.Main!.ScreenToWorldPoint(new Vector3(ScreenSpace.Current.ToBottomLeft(picture), 0));
        return Physics2D.OverlapPointAll(new Vector2(world.X, world.Y)).Length == 0;
    }

    /// <summary>Pans (by drags from the middle of the point's half) until the picture point shows; where it shows.</summary>
    private static Vector2? BringIntoView(PlayerSession session, Vector2 picture)
    {
        for (var k = 0; k < 6; k++)
        {
            var view = ZoomOf(session);
            if (view.ToScreen(picture) is { } s) return s;
            var area = view.Area.Contains(picture) ? view.Area : view.TwinArea;
            var centre = view.Area.Contains(picture) ? view.Centre : view.TwinCentre;
            // The drag that would bring it to the middle, at most a third of the half at a time.
            var d = (centre - picture) * view.Factor;
            var most = new Vector2(area.Width, area.Height) / 3;
            d = Vector2.Clamp(d, -most, most);
            var from = area.Middle;
            session.Do($"drag {Px(from.X)} {Px(from.Y)} {Px(from.X + d.X)} {Px(from.Y + d.Y)}");
        }
        return null;
    }

    /// <summary>Zooms (and pans) as a player would, then taps differences in both halves and
    /// empty places at their zoomed positions; the same level unzoomed, tapped at the picture
    /// points those taps show, must count exactly the same finds and misses. The two zoomed
    /// halves show the same place: each difference and its twin sit at matching points.</summary>
    public static TheoryData<string, string, float, string> Cases() => new()
    {
        // left | right, mirrored: the wheel about a point of the left half
        { "Levels/chapter1/garden/garden", "key-down LeftControl;scroll 700 400 2;key-up LeftControl", 2f, "1920x1080" },
        // the same, from the right half at the most, then panned there
        { "Levels/chapter1/garden/garden", "key-down LeftControl;scroll 1500 700 6;key-up LeftControl;drag 1400 500 1600 380", 3f, "1920x1080" },
        // left | right, copied: + on the main keys under the pointer, panned in the left half
        { "Levels/chapter1/winter/winter", "move 300 300;press Equal;drag 400 600 300 700", 1.5f, "1920x1080" },
        // top / bottom, mirrored: the wheel in the bottom half, panned
        { "Levels/chapter1/market/market", "key-down LeftControl;scroll 900 800 3;key-up LeftControl;drag 700 800 900 700", 2.5f, "1920x1080" },
        // top / bottom, copied: the keypad's + twice, panned in the top half
        { "Levels/chapter1/lighthouse/lighthouse", "move 1300 250;press KeypadAdd;press KeypadAdd;drag 1000 300 700 420", 2f, "1920x1080" },
        // a 4:3 screen shrinks the level into bars: copied halves, then mirrored ones
        { "Levels/chapter1/winter/winter", "key-down LeftControl;scroll 300 500 2;key-up LeftControl;drag 300 500 380 420", 2f, "1440x1080" },
        { "Levels/chapter1/market/market", "move 1000 300;press Equal;press Equal;press Equal", 2.5f, "1440x1080" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_tap_while_zoomed_finds_what_an_unzoomed_tap_at_the_point_it_shows_finds(string level, string zoomBy, float factor, string screen)
    {
        var taps = new List<(Vector2 Screen, Vector2 Picture, bool MeantToMiss)>();
        var zoomed = new List<(int, int)>();
        using (var session = PlayerSession.LevelStart(level, screen: screen))
        {
            foreach (var command in zoomBy.Split(';')) session.Do(command);
            var objects = session.Look();
            var view = ZoomOf(objects);
            Assert.Equal(factor, view.Factor, 3);
            // Zooming and panning tapped nothing.
            Assert.Equal((0, 0), Tally(session));
            AssertHalvesMatch(objects, view);

            // Empty places of the picture, as the zoom shows them in both halves.
            var random = new Random(7);
            var empty = new List<Vector2>();
            for (var tries = 0; empty.Count < 3 && tries < 2000; tries++)
            {
                var s = new Vector2(random.Next(10, (int)view.TwinArea.Right - 10), random.Next(10, 1070));
                if (!OverUi(s) && OnNothing(view.ToPicture(s))) empty.Add(s);
            }
            Assert.Equal(3, empty.Count);
            foreach (var s in empty) Tap(s, true);

            // Each difference in turn, the halves alternating: panned into view as a player
            // would, unless it shows already, then tapped.
            var lc = DifferenceFinder.Level(objects)!.Value;
            var i = 0;
            foreach (var path in lc.GetProperty("diffSprites").EnumerateArray().Select(p => p.GetString()!))
            {
                var twin = objects[path].GetProperty("components").GetProperty("SpriteController").GetProperty("target").GetString()!;
                var halves = i++ % 2 == 0 ? new[] { path, twin } : new[] { twin, path };
                foreach (var half in halves)
                {
                    if (!objects[half].TryGetProperty("screenRect", out _)) continue;
                    var (x, y) = DifferenceFinder.Centre(objects[half]);
                    if (BringIntoView(session, new Vector2(x, y)) is not { } s || OverUi(s)) continue;
                    Tap(s, false);
                    break;
                }
            }
            Assert.True(taps.Count(t => !t.MeantToMiss) >= 4, $"only {taps.Count(t => !t.MeantToMiss)} differences were tapped zoomed");

            void Tap(Vector2 s, bool meantToMiss)
            {
                var rounded = new Vector2(MathF.Round(s.X), MathF.Round(s.Y));
                taps.Add((rounded, ZoomOf(session).ToPicture(rounded), meantToMiss));
                session.Do($"click {Px(rounded.X)} {Px(rounded.Y)}");
                session.Do("frames 40");
                zoomed.Add(Tally(session));
            }
        }

        var plain = new List<(int, int)>();
        using (var session = PlayerSession.LevelStart(level, screen: screen))
        {
            Assert.Equal(1f, ZoomOf(session).Factor);
            foreach (var (_, p, _) in taps)
            {
                session.Do($"click {Px(p.X)} {Px(p.Y)}");
                session.Do("frames 40");
                plain.Add(Tally(session));
            }
        }
        Assert.Equal(plain, zoomed);
        // The taps meant to find found, the ones meant to miss missed.
        Assert.Equal(taps.Count(t => !t.MeantToMiss), plain[^1].Item1);
        Assert.Equal(3, plain[^1].Item2);
    }

    [Fact]
    public void A_drag_while_zoomed_pans_both_halves_and_taps_nothing_while_a_still_press_taps()
    {
        using var session = PlayerSession.LevelStart("Levels/chapter1/garden/garden");
        session.Do("key-down LeftControl");
        session.Do("scroll 480 540 2");
        session.Do("key-up LeftControl");
        var before = ZoomOf(session);
        Assert.Equal(2f, before.Factor);
        Assert.Equal(new Vector2(480, 540), before.Centre);

        // The picture follows the pointer: 200 px right and 120 px up is half that of the picture.
        session.Do("drag 500 600 700 480");
        var after = ZoomOf(session);
        Assert.Equal(new Vector2(380, 600), after.Centre);
        // The mirrored half moves with it, the other way across.
        Assert.Equal(new Vector2(1920 - 380, 600), after.TwinCentre);
        // Dragged in the right half, the picture there follows that pointer.
        session.Do("drag 1400 500 1500 500");
        Assert.Equal(new Vector2(1920 - 380 - 50, 600), ZoomOf(session).TwinCentre);
        Assert.Equal(new Vector2(380 + 50, 600), ZoomOf(session).Centre);
        Assert.Equal((0, 0), Tally(session));
        var objects = session.Look();
        Assert.DoesNotContain(objects.Values, o => o.GetProperty("activeInHierarchy").GetBoolean() && o.GetProperty("components").TryGetProperty("MissMark", out _));

        // A press that hardly moves (under the drag threshold) is still a tap, on the point it shows.
        var view = ZoomOf(objects);
        var spot = Enumerable.Range(0, 400).Select(k => new Vector2(100 + k * 2, 900)).First(s => OnNothing(view.ToPicture(s)) && OnNothing(view.ToPicture(s + new Vector2(4, 0))));
        session.Do($"drag {Px(spot.X)} {Px(spot.Y)} {Px(spot.X + 4)} {Px(spot.Y)} 2");
        session.Do("frames 2");
        Assert.Equal((0, 1), Tally(session));
        Assert.Equal(view.Centre, ZoomOf(session).Centre);
    }

    [Fact]
    public void The_zoom_steps_between_1x_and_3x_and_never_shows_beyond_its_half()
    {
        using var session = PlayerSession.LevelStart("Levels/chapter1/market/market");
        // Wheel without Ctrl is not the zoom's.
        session.Do("scroll 900 300 3");
        Assert.Equal(1f, ZoomOf(session).Factor);
        session.Do("key-down LeftControl");
        session.Do("scroll 900 300 20");
        Assert.Equal(3f, ZoomOf(session).Factor);
        session.Do("scroll 900 300 1");
        Assert.Equal(3f, ZoomOf(session).Factor);
        session.Do("key-up LeftControl");

        // Panned hard towards each corner, each half's view stays inside its own half.
        foreach (var (dx, dy) in new[] { (1500, 900), (-1500, -900), (1500, -900) })
        {
            session.Do($"drag 960 540 {960 + dx / 2} {540 + dy / 2}");
            session.Do($"drag 960 540 {960 + dx / 2} {540 + dy / 2}");
            var v = ZoomOf(session);
            foreach (var (a, c) in new[] { (v.Area, v.Centre), (v.TwinArea, v.TwinCentre) })
            {
                var half = new Vector2(a.Width, a.Height) / (2 * v.Factor);
                Assert.InRange(c.X - half.X, a.X - 0.01f, a.X + a.Width);
                Assert.InRange(c.X + half.X, a.X, a.X + a.Width + 0.01f);
                Assert.InRange(c.Y - half.Y, a.Y - 0.01f, a.Y + a.Height);
                Assert.InRange(c.Y + half.Y, a.Y, a.Y + a.Height + 0.01f);
            }
        }

        // - steps back down (main keys and keypad alike) and stops at 1x, the whole picture.
        var expected = new[] { 2.5f, 2f, 1.5f, 1f, 1f };
        for (var k = 0; k < expected.Length; k++)
        {
            session.Do(k % 2 == 0 ? "press Minus" : "press KeypadSubtract");
            Assert.Equal(expected[k], ZoomOf(session).Factor);
        }
        var whole = ZoomOf(session);
        Assert.Equal(whole.Area.Middle, whole.Centre);
        Assert.Equal(whole.TwinArea.Middle, whole.TwinCentre);
        // At 1x a drag pans nothing.
        session.Do("drag 900 300 1100 400");
        Assert.Equal(whole.Area.Middle, ZoomOf(session).Centre);
    }

    /// <summary>A new player's first level: no zoom while the guide points at the first
    /// difference; after it, the rest found zoomed in and panned; the zoom lets go at the last
    /// find and the win is recorded as any other.</summary>
    [Fact]
    public void The_first_level_is_won_zoomed_and_the_zoom_lets_go_at_the_end()
    {
        using var session = PlayerSession.PlainStart();
        var guide = session.Level()!.Value.GetProperty("guideSprite").GetString();
        Assert.NotNull(guide);
        session.Do("key-down LeftControl");
        session.Do("scroll 960 540 2");
        session.Do("key-up LeftControl");
        Assert.Equal(1f, ZoomOf(session).Factor);

        var objects = session.Look();
        var (gx, gy) = DifferenceFinder.Centre(objects[guide!]);
        session.Do($"click {gx:0} {gy:0}");
        session.Do("frames 30");
        Assert.Equal(1, Tally(session).Score);

        session.Do("move 700 500");
        session.Do("press Equal");
        session.Do("press KeypadAdd");
        Assert.Equal(2f, ZoomOf(session).Factor);
        var level = session.Level()!.Value;
        var total = level.GetProperty("diffNums").GetInt32();
        for (var round = 0; round < 3 && Tally(session).Score < total; round++)
        {
            objects = session.Look();
            level = DifferenceFinder.Level(objects)!.Value;
            foreach (var path in level.GetProperty("diffSprites").EnumerateArray().Select(p => p.GetString()!))
            {
                var sc = objects[path].GetProperty("components").GetProperty("SpriteController");
                if (sc.GetProperty("isFind").GetBoolean()) continue;
                var twin = sc.GetProperty("target").GetString()!;
                var shown = new[] { path, twin }.FirstOrDefault(h => objects[h].TryGetProperty("screenRect", out _));
                if (shown == null) continue;
                var (x, y) = DifferenceFinder.Centre(objects[shown]);
                if (BringIntoView(session, new Vector2(x, y)) is not { } s) continue;
                var before = Tally(session).Score;
                session.Do($"click {Px(MathF.Round(s.X))} {Px(MathF.Round(s.Y))}");
                session.Do("frames 30");
                if (before + 1 == total) break;
                objects = session.Look();
            }
        }
        Assert.Equal((total, 0), Tally(session));
        Assert.Equal(1f, ZoomOf(session).Factor);
        session.WaitForStageScreen();
        Assert.True(StoredMap.TryRead(session.Store.GetString(PlayerInfoManager.StageStarsKey), out var stars));
        Assert.Equal(1, stars[1]);
    }

    /// <summary>Escape pauses and resumes a zoomed level as any other and the zoom stays; giving
    /// up from the pause panel shows the whole picture again.</summary>
    [Fact]
    public void Pausing_keeps_the_zoom_and_giving_up_lets_it_go()
    {
        using var session = PlayerSession.PlainStart();
        var guide = session.Level()!.Value.GetProperty("guideSprite").GetString()!;
        var (gx, gy) = DifferenceFinder.Centre(session.Look()[guide]);
        session.Do($"click {gx:0} {gy:0}");
        session.Do("frames 30");

        session.Do("move 1300 400");
        session.Do("press KeypadAdd");
        Assert.Equal(1.5f, ZoomOf(session).Factor);
        session.Do("press Escape");
        session.Do("frames 5");
        Assert.NotNull(PlayerSession.Shown(session.Look(), "FightPausePanel/Panel/RevealBtn"));
        // Paused, the zoom keys do nothing.
        session.Do("press KeypadAdd");
        Assert.Equal(1.5f, ZoomOf(session).Factor);
        session.Do("press Escape");
        session.Do("frames 5");
        Assert.Null(PlayerSession.Shown(session.Look(), "FightPausePanel/Panel"));
        Assert.Equal(1.5f, ZoomOf(session).Factor);

        session.ClickShown("FightMainPanel/PauseBtn");
        session.Do("frames 5");
        session.ClickShown("FightPausePanel/Panel/RevealBtn");
        session.Do("frames 3");
        Assert.Equal(1f, ZoomOf(session).Factor);
        Assert.Equal((1, 0), Tally(session));
    }

    /// <summary>Without a mouse: + zooms about the keyboard cursor, and the cursor held against
    /// the screen's edge pans that way, as far as the half goes.</summary>
    [Fact]
    public void The_keyboard_cursor_zooms_and_pans_a_zoomed_picture()
    {
        using var session = PlayerSession.LevelStart("Levels/chapter1/garden/garden");
        session.Do("key-down Left");
        session.Do("frames 1");
        session.Do("key-up Left");
        var cursor = session.Look().Values.First(o => o.GetProperty("components").TryGetProperty("KeyboardCursor", out _))
            .GetProperty("components").GetProperty("KeyboardCursor").GetProperty("position");
        var at = new Vector2(cursor[0].GetSingle(), cursor[1].GetSingle());
        session.Do("move 1700 900");
        session.Do("press Equal");
        session.Do("press Equal");
        var view = ZoomOf(session);
        Assert.Equal(2f, view.Factor);
        // The place under the cursor stays under it.
        Assert.Equal(at.X, view.Area.Middle.X + (at.X - view.Centre.X) * 2, 1);

        session.Do("key-down Left");
        session.Do("frames 120");
        var left = ZoomOf(session);
        Assert.True(left.Centre.X < view.Centre.X, $"held at the left edge the view stayed at {left.Centre.X}");
        session.Do("frames 240");
        session.Do("key-up Left");
        // As far as the half goes, and the other half along with it.
        Assert.Equal(240, ZoomOf(session).Centre.X, 1);
        Assert.Equal(1920 - 240, ZoomOf(session).TwinCentre.X, 1);
        session.Do("key-down Up");
        session.Do("frames 240");
        session.Do("key-up Up");
        Assert.Equal(270, ZoomOf(session).Centre.Y, 1);
        Assert.Equal((0, 0), Tally(session));
    }

    /// <summary>A hint bought while zoomed on a far corner pans its difference into view.</summary>
    [Fact]
    public void A_hint_while_zoomed_brings_its_difference_into_view()
    {
        using var session = PlayerSession.LevelStart("Levels/chapter1/harbour/harbour");
        session.Do("key-down LeftControl");
        session.Do("scroll 20 20 4");
        session.Do("key-up LeftControl");
        Assert.Equal(3f, ZoomOf(session).Factor);
        session.Do("press H");
        session.Do("frames 10");
        session.ClickShown("FightTipPanel/Panel/TipShopBtn");
        session.Do("frames 10");
        var objects = session.Look();
        var tips = objects.Values.First(o => o.GetProperty("components").TryGetProperty("DiffTipMgr", out _)).GetProperty("components").GetProperty("DiffTipMgr");
        var hinted = tips.GetProperty("curTipSprite").GetString();
        Assert.NotNull(hinted);
        var (x, y) = DifferenceFinder.Centre(objects[hinted!]);
        var view = ZoomOf(objects);
        Assert.Equal(3f, view.Factor);
        Assert.NotNull(view.ToScreen(new Vector2(x, y)));
    }
}
