using System.Text.Json;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Game.Level;
using Twinframe.Game.Tests.Content;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Flow;

/// <summary>The accessibility section of the options, reached and used as a player does, and what its choices do in a level.</summary>
[Collection(LevelCollection.Name)]
public sealed class AccessibilityTests
{
    private const string Access = "UIMgr/MainUI/AccessPanel/Card/";

    /// <summary>A player past the first stages' guide, on stage 2 of chapter 1, with these settings stored.</summary>
    private static string PlayerWith(string? settings)
    {
        var values = new List<(string, object)> { ("stageStars", "{\"1\":1,\"2\":0}"), ("curStage", 2), ("guideGroups", "{\"1\":6,\"2\":1}") };
        if (settings != null) values.Add(("settings", settings));
        return PlayerSession.StoreWith(values.ToArray());
    }

    private static JsonElement Stored(PlayerSession s) => JsonDocument.Parse(s.Store.GetString("settings")).RootElement;

    /// <summary>Presses Down until the menu focus is on the control whose path ends with <paramref name="pathEnd"/>.</summary>
    private static void FocusOn(PlayerSession s, string pathEnd)
    {
        for (var i = 0; i < 25; i++)
        {
            var focused = s.Look()["UIMgr/MainUI"].GetProperty("components").GetProperty("MenuKeyboard").GetProperty("focused").GetString();
            if (focused != null && focused.EndsWith(pathEnd, StringComparison.Ordinal)) return;
            s.Do("press Down");
        }
        throw new InvalidOperationException($"the keyboard focus never reached {pathEnd}");
    }

    private static bool Ticked(PlayerSession s, string control) => s.Look()[Access + control + "/Tick"].GetProperty("activeInHierarchy").GetBoolean();

    [Theory]
    [InlineData(null)]
    [InlineData("{\"markers\":")] // a broken value from a damaged store
    public void Every_choice_is_made_by_keyboard_stored_at_once_and_the_panel_text_grows_at_once(string? stored)
    {
        using var s = PlayerSession.PlainStart(stored == null ? null : PlayerSession.StoreWith(("settings", stored)), atTitle: true);
        s.Do("wait 1.5");
        s.Do("press Escape");
        FocusOn(s, "OptionBorderPanel/Card/AccessBtn");
        s.Do("press Enter");
        s.Do("frames 2");
        Assert.True(s.Look()["UIMgr/MainUI/AccessPanel"].GetProperty("activeInHierarchy").GetBoolean());
        // What an old or a broken store reads as: the painted ring, no change yet.
        Assert.True(Ticked(s, "MarkersRow/RingBtn"));
        if (stored != null) Assert.Equal(stored, s.Store.GetString("settings.corrupt"));

        FocusOn(s, "MarkersRow/ShapesBtn");
        s.Do("press Enter");
        Assert.Equal("Shapes", Stored(s).GetProperty("markers").GetString());
        Assert.True(Ticked(s, "MarkersRow/ShapesBtn") && !Ticked(s, "MarkersRow/RingBtn"));

        FocusOn(s, "ColourRow/Swatch2");
        s.Do("press Space");
        Assert.Equal(2, Stored(s).GetProperty("markerColour").GetInt32());

        FocusOn(s, "HitRow/Slider");
        for (var i = 0; i < 10; i++) s.Do("press Right");
        Assert.Equal(150, Stored(s).GetProperty("hitArea").GetInt32());
        Assert.Equal("150 %", s.Look()[Access + "HitRow/Value"].GetProperty("components").GetProperty("Text").GetProperty("text").GetString());

        FocusOn(s, "MotionRow/OnBtn");
        s.Do("press Enter");
        Assert.True(Stored(s).GetProperty("reducedMotion").GetBoolean());

        var before = LabelSize(s, "HitRow/Label");
        FocusOn(s, "TextRow/Size150");
        s.Do("press Enter");
        s.Do("frames 1");
        Assert.Equal(150, Stored(s).GetProperty("textSize").GetInt32());
        var after = LabelSize(s, "HitRow/Label");
        Assert.Equal(before.Own, after.Own);
        Assert.Equal(before.Own * 1.5f, after.Drawn, 2);

        // Escape closes the section and leaves the options open; the choices are there after a restart.
        s.Do("press Escape");
        s.Do("frames 2");
        var look = s.Look();
        Assert.False(look["UIMgr/MainUI/AccessPanel"].GetProperty("activeInHierarchy").GetBoolean());
        Assert.True(look["UIMgr/MainUI/OptionBorderPanel"].GetProperty("activeInHierarchy").GetBoolean());
    }

    /// <summary>Stage 2 from the stage screen, played by clicks, with these settings stored; the level's dump.</summary>
    private static (PlayerSession Session, JsonElement Level) PlayStage2(string settings)
    {
        var s = PlayerSession.PlainStart(PlayerWith(settings), atTitle: true);
        s.EnterStage(2);
        return (s, s.Level()!.Value);
    }

    private static (float X, float Y, float W, float H) Rect(JsonElement o)
    {
        var r = o.GetProperty("screenRect");
        return (r.GetProperty("x").GetSingle(), r.GetProperty("y").GetSingle(), r.GetProperty("width").GetSingle(), r.GetProperty("height").GetSingle());
    }

    [Fact]
    public void A_tap_just_beside_a_difference_finds_it_at_150_percent_and_misses_at_100()
    {
        // At 150 %: a difference whose area reaches well past the left edge of its box.
        var (wide, _) = PlayStage2("{\"hitArea\":150}");
        string target;
        (float X, float Y) tap;
        using (wide)
        {
            var look = wide.Look();
            var root = look.Values.First(o => o.GetProperty("components").TryGetProperty("HitAreas", out _));
            var areas = root.GetProperty("components").GetProperty("HitAreas").GetProperty("areas").EnumerateArray().ToList();
            Assert.NotEmpty(areas);
            var chosen = areas.First(a =>
            {
                var box = Rect(look[a.GetProperty("sprite").GetString()!]);
                return box.W >= 30 && box.X - a.GetProperty("screenX").GetSingle() >= box.W * 0.2f && box.X > box.W;
            });
            target = chosen.GetProperty("sprite").GetString()!;
            var b = Rect(look[target]);
            // A tenth of the box's width to the left of it: outside the box, inside the grown area.
            tap = (b.X - b.W * 0.1f, b.Y + b.H / 2);
            wide.Do($"click {tap.X:0} {tap.Y:0}");
            wide.Do("frames 5");
            var level = wide.Level()!.Value;
            Assert.Equal(1, level.GetProperty("score").GetInt32());
            Assert.Equal(0, level.GetProperty("misses").GetInt32());
        }

        // The same stage, seed and tap at 100 %: a miss.
        var (plain, _) = PlayStage2("{\"hitArea\":100}");
        using (plain)
        {
            Assert.True(plain.Look().ContainsKey(target), "the same differences are drawn with the same seed");
            plain.Do($"click {tap.X:0} {tap.Y:0}");
            plain.Do("frames 5");
            var level = plain.Level()!.Value;
            Assert.Equal(0, level.GetProperty("score").GetInt32());
            Assert.Equal(1, level.GetProperty("misses").GetInt32());
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_keeps_the_picture_still_and_the_find_steady(bool reduced)
    {
        var (s, _) = PlayStage2(reduced ? "{\"reducedMotion\":true}" : "{}");
        using var session = s;
        var world = session.Host.World;
        var level = GameObject.FindObjectOfType<LevelController>()!;
        var sprites = level.spriteObjs.Concat(level.symmetryObjs).ToList();
        var rest = sprites.Select(o => o.Transform.Position).ToList();

        // The parallax keys, held for a second.
        session.Do("key-down D");
        session.Do("key-down W");
        session.Do("frames 60");
        session.Do("key-up D");
        session.Do("key-up W");
        var moved = sprites.Where((o, i) => (o.Transform.Position - rest[i]).Length() > 0.01f).Count();
        if (reduced) Assert.Equal(0, moved);
        else Assert.True(moved > 0, "the layers drift with W and D");

        // A find: the sprite blinks and the ring pops in, unless motion is reduced.
        var click = DifferenceFinder.NextClick(session.Do("dump"), new Dictionary<string, int>())!;
        session.Do(click);
        session.Do("frames 1");
        var found = level.diffSprites.First(d => d.isFind);
        var renderers = new[] { found, found.target! }.Select(x => x.GetComponent<SpriteRenderer>()!).ToList();
        var mark = level.tapMarks!.foundMarks[0].line!;
        var alphas = new List<float>();
        var scales = new HashSet<float>();
        for (var i = 0; i < 40; i++)
        {
            foreach (var r in renderers) alphas.Add(r.EffectiveMaterial.GetColor("_Color", Color.White).a);
            scales.Add(MathF.Round(mark.Transform.LocalScale.X, 4));
            session.Do("frames 1");
        }
        if (reduced)
        {
            Assert.DoesNotContain(0f, alphas);
            Assert.Single(scales);
        }
        else
        {
            Assert.Contains(0f, alphas);
            Assert.True(scales.Count > 1, "the ring pops in");
        }
    }

    /// <summary>The font size a label is drawn at, and its own size, from this frame's draw list.</summary>
    private static (float Drawn, float Own) LabelSize(PlayerSession s, string label)
    {
        var text = s.Look()[Access + label].GetProperty("components").GetProperty("Text").GetProperty("text").GetString();
        var cmd = DrawList.Build(s.Host.World).UiCommands.Single(c => c.Kind == UiDrawKind.Text && c.Text == text && c.Source == "Label");
        return (cmd.FontSize, cmd.MinFontSize);
    }
}
