using System.Text.Json;
using Twinframe.Engine.Logging;
using Twinframe.Game.Data;
using Twinframe.Game.Tests.Content;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Flow;

/// <summary>A new player who does nothing but follow the guide pointer, from the title into stage 1's first difference.</summary>
[Collection(LevelCollection.Name)]
public sealed class GuideRoadTests
{
    [Fact]
    public void Following_the_pointer_by_clicks_walks_steps_1_0_to_1_5_in_order_and_stores_each()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            using var session = PlayerSession.PlainStart(atTitle: true);
            var stored = new List<string>();
            // The title, the chapter card, the stage item, level 1 of the selection, the loading panel.
            for (var step = 0; step < 5; step++)
            {
                PressPointer(session, step);
                stored.Add(session.Store.GetString(PlayerInfoManager.GuideGroupsKey));
            }
            Assert.Equal(new[] { "{\"1\":1}", "{\"1\":2}", "{\"1\":3}", "{\"1\":4}", "{\"1\":5}" }, stored);

            // In the level the pointer shows the star; the player taps the star it points at.
            JsonElementLookup? star = null;
            for (var i = 0; i < 40 && star == null; i++)
            {
                session.Do("wait 0.25");
                star = Star(session);
            }
            Assert.NotNull(star);
            session.Do($"click {star.Value.X:0} {star.Value.Y:0}");
            session.Do("frames 10");
            Assert.True(1 == session.Level()!.Value.GetProperty("score").GetInt32(), $"the star at {star} was not found");
            Assert.Equal("{\"1\":6}", session.Store.GetString(PlayerInfoManager.GuideGroupsKey));
            var tips = log.Entries.Select(e => e.Message).Where(m => m.StartsWith("playtip", StringComparison.Ordinal))
                // The pointer's first enabling plays the look it has before any step: none.
                .Where(m => m != "playtip0").ToList();
            // The pointer plays its look again whenever it is enabled anew; the looks in order are the menus' and then the star's.
            var looks = tips.Where((t, i) => i == 0 || tips[i - 1] != t).ToList();
            Assert.Equal(2, looks.Count);
            Assert.Equal("playtipNORMAL", looks[0]);
            Assert.StartsWith("playtipSPRITE_", looks[1]);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void On_the_loading_card_a_press_before_the_bar_is_full_keeps_the_step_and_one_press_after_it_starts_the_level()
    {
        using var session = PlayerSession.PlainStart(atTitle: true);
        for (var step = 0; step < 4; step++) PressPointer(session, step);
        Dictionary<string, JsonElement>? look = null;
        for (var i = 0; i < 40 && !LoadingShown(look); i++)
        {
            session.Do("frames 3");
            look = session.Look();
        }
        Assert.True(LoadingShown(look), "the loading card did not show");

        // Part way through the bar the player presses where "Click to begin" is going to be.
        session.Do("wait 0.6");
        look = session.Look();
        Assert.False(Loading(look!).GetProperty("loadingEnd").GetBoolean());
        var line = PlayerSession.Shown(look!, "ToLevelLoadingPanel/InfoCard/TouchTitle/GuidePos");
        Assert.NotNull(line);
        session.Do($"click {line!.Value.X:0} {line.Value.Y:0}");
        session.Do("wait 0.2");
        Assert.True(LoadingShown(session.Look()));
        Assert.Equal("{\"1\":4}", session.Store.GetString(PlayerInfoManager.GuideGroupsKey));

        // The pointer is there once the bar is full, and one press on it starts the level.
        (float X, float Y)? pointer = null;
        for (var i = 0; i < 20 && pointer == null; i++)
        {
            session.Do("wait 0.1");
            look = session.Look();
            pointer = PlayerSession.GuidePointer(look);
        }
        Assert.True(pointer != null, "the loading card's pointer did not come back");
        Assert.True(Loading(look!).GetProperty("loadingEnd").GetBoolean());
        session.Do($"click {pointer!.Value.X:0} {pointer.Value.Y:0}");
        session.Do("wait 0.5");
        Assert.Equal("{\"1\":5}", session.Store.GetString(PlayerInfoManager.GuideGroupsKey));
        var ready = false;
        for (var i = 0; i < 20 && !ready; i++)
        {
            session.Do("wait 0.25");
            ready = session.Level() is { } l && l.GetProperty("readyUpdate").GetBoolean() && l.GetProperty("curStage").GetInt32() == 1;
        }
        Assert.True(ready, "stage 1 did not start after one press");
    }

    /// <summary>Waits for the pointer, lets the screen settle as a player would (the loading card loads), and presses it.</summary>
    private static void PressPointer(PlayerSession session, int step)
    {
        (float X, float Y)? pointer = null;
        for (var i = 0; i < 40 && pointer == null; i++)
        {
            session.Do("wait 0.25");
            pointer = PlayerSession.GuidePointer(session.Look());
        }
        Assert.True(pointer != null, $"no pointer for step {step}");
        session.Do("wait 1");
        pointer = PlayerSession.GuidePointer(session.Look());
        session.Do($"click {pointer!.Value.X:0} {pointer.Value.Y:0}");
        session.Do("wait 0.5");
    }

    private const string LoadingPath = "UIMgr/MainUI/ToLevelLoadingPanel";

    private static JsonElement Loading(Dictionary<string, JsonElement> look) =>
        look[LoadingPath].GetProperty("components").GetProperty("ToLevelLoadingPanel");

    private static bool LoadingShown(Dictionary<string, JsonElement>? look) =>
        look != null && look.TryGetValue(LoadingPath, out var o) && o.GetProperty("activeInHierarchy").GetBoolean();

    private readonly record struct JsonElementLookup(float X, float Y);

    /// <summary>The guide sprite nearest the shown pointer, once the pointer is on screen in the level.</summary>
    private static JsonElementLookup? Star(PlayerSession session)
    {
        var look = session.Look();
        if (DifferenceFinder.Level(look) is not { } level || !level.GetProperty("readyUpdate").GetBoolean()) return null;
        // The loading card's black cover fades off the level first.
        if (look.Values.Any(o => o.GetProperty("components").TryGetProperty("TransformImg", out _) && o.GetProperty("activeInHierarchy").GetBoolean())) return null;
        var tip = look.FirstOrDefault(kv => kv.Key.EndsWith("FightMainPanel/Guide/Tip1", StringComparison.Ordinal) && kv.Value.GetProperty("activeInHierarchy").GetBoolean());
        if (tip.Key == null || !tip.Value.TryGetProperty("screenRect", out var r) || r.GetProperty("width").GetSingle() < 1) return null;
        var (px, py) = DifferenceFinder.Centre(tip.Value);
        (float X, float Y)? best = null;
        foreach (var (path, o) in look)
        {
            if (!path.EndsWith("/2-D1-h-star", StringComparison.Ordinal) && !path.EndsWith("/2-D1-h-star_clone", StringComparison.Ordinal)) continue;
            if (!o.GetProperty("activeInHierarchy").GetBoolean() || !o.TryGetProperty("screenRect", out _)) continue;
            var c = DifferenceFinder.Centre(o);
            if (best == null || Dist(c, px, py) < Dist(best.Value, px, py)) best = c;
        }
        return best is { } b ? new JsonElementLookup(b.X, b.Y) : null;
    }

    private static float Dist((float X, float Y) a, float x, float y) => (a.X - x) * (a.X - x) + (a.Y - y) * (a.Y - y);
}
