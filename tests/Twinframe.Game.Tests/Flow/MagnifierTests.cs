/*
 * Checks the magnifying glass from outside, by sending keys, moves and wheel turns to a session
 * and reading the Magnifier component's fields back from the next look. The glass shows while Z is
 * down, so each test presses it once and keeps it held through the steps that follow. One test
 * compares the twin's position over four picture layouts, one the limits of the power, and one
 * plays a stage with the glass up.
 */
using System.Text.Json;
using Twinframe.Game.Tests.Content;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Flow;

/// <summary>The magnifying glass held over the picture: where its twin shows, what the wheel does, and that taps under it find what they find without it.</summary>
[Collection(LevelCollection.Name)]
public sealed class MagnifierTests
{
    /// <summary>
    /// A new look is taken on each call, so the fields are current; an element kept from before a
    /// move would still hold the old centre.
    /// </summary>
    private static JsonElement Glass(PlayerSession session) =>
        session.Look().Values.First(o => o.GetProperty("components").TryGetProperty("Magnifier", out _))
            .GetProperty("components").GetProperty("Magnifier");

    private static (float X, float Y) Vec(JsonElement v) => (v[0].GetSingle(), v[1].GetSingle());

    /// <summary>Held over each difference in turn, in the half where the player sees it, the twin
    /// glass sits on the same difference in the other half.</summary>
    [Theory]
    [InlineData("Levels/chapter1/garden/garden")]           // left | right, mirrored
    [InlineData("Levels/chapter1/winter/winter")]           // left | right, copied
    [InlineData("Levels/chapter1/market/market")]           // top / bottom, mirrored
    [InlineData("Levels/chapter1/lighthouse/lighthouse")]   // top / bottom, copied
    public void The_twin_glass_sits_on_the_same_place_of_the_other_half(string level)
    {
        using var session = PlayerSession.LevelStart(level);
        session.Do("key-down Z");
        var objects = session.Look();
        var lc = DifferenceFinder.Level(objects)!.Value;
        var checkedPairs = 0;
        foreach (var path in lc.GetProperty("diffSprites").EnumerateArray().Select(p => p.GetString()!))
        {
            var twin = objects[path].GetProperty("components").GetProperty("SpriteController").GetProperty("target").GetString()!;
            // A difference without a rectangle in one of the halves has no centre to compare, so
            // the pair is skipped.
            if (!objects[path].TryGetProperty("screenRect", out _) || !objects[twin].TryGetProperty("screenRect", out _)) continue;
            var (sx, sy) = DifferenceFinder.Centre(objects[path]);
            var (tx, ty) = DifferenceFinder.Centre(objects[twin]);
            // Each pair is tried in both directions, as the glass may be held over either half and
            // the twin must then land in the other.
            foreach (var (from, to) in new[] { ((sx, sy), (tx, ty)), ((tx, ty), (sx, sy)) })
            {
                session.Do($"move {from.Item1:0} {from.Item2:0}");
                session.Do("frames 1");
                var glass = Glass(session);
                Assert.True(glass.GetProperty("shown").GetBoolean());
                var (cx, cy) = Vec(glass.GetProperty("centre"));
                var (gx, gy) = Vec(glass.GetProperty("twinCentre"));
                // The move is rounded to whole pixels, which alone shifts the centre by up to half
                // a pixel; the twin is given a wider margin of 3.
                Assert.InRange(cx, from.Item1 - 1, from.Item1 + 1);
                Assert.InRange(cy, from.Item2 - 1, from.Item2 + 1);
                Assert.InRange(gx, to.Item1 - 3, to.Item1 + 3);
                Assert.InRange(gy, to.Item2 - 3, to.Item2 + 3);
            }
            checkedPairs++;
        }
        // Skipped pairs assert nothing, so without this minimum a level could pass with no
        // comparison made.
        Assert.True(checkedPairs >= 3, $"only {checkedPairs} differences show in both halves");
        session.Do("key-up Z");
        session.Do("frames 1");
        Assert.False(Glass(session).GetProperty("shown").GetBoolean());
    }

    [Fact]
    public void The_wheel_sets_the_power_between_2x_and_3x_and_ctrl_wheel_leaves_it()
    {
        using var session = PlayerSession.LevelStart("Levels/chapter1/garden/garden");
        session.Do("key-down Z");
        session.Do("scroll 480 540 1");
        Assert.Equal(2.75, Glass(session).GetProperty("power").GetDouble(), 3);
        // More notches than the range needs are sent, so the power must stop at 3, and at 2 on the
        // way down.
        for (var i = 0; i < 6; i++) session.Do("scroll 480 540 1");
        Assert.Equal(3, Glass(session).GetProperty("power").GetDouble(), 3);
        for (var i = 0; i < 8; i++) session.Do("scroll 480 540 -1");
        Assert.Equal(2, Glass(session).GetProperty("power").GetDouble(), 3);
        // The power is at its lower limit here, so an upward notch has room to change it; staying
        // at 2 shows that Ctrl holds it back.
        session.Do("key-down LeftControl");
        session.Do("scroll 480 540 1");
        Assert.Equal(2, Glass(session).GetProperty("power").GetDouble(), 3);
    }

    [Fact]
    public void With_the_glass_held_every_tap_finds_what_it_finds_without_it_and_the_level_is_won()
    {
        using var session = PlayerSession.PlainStart();
        session.Do("key-down Z");
        // Z stays down for the whole of this call, so all the finds up to the last are made
        // through the glass.
        var stage = session.PlayToLastFind().Stage;
        Assert.Equal(1, stage);
        session.Do("key-up Z");
        session.WaitForStageScreen();
    }
}
