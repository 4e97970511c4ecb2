/*
 * Plays small headless levels to check how far the hit-area percentage widens the box in which a
 * tap finds a difference. Each test builds a LevelFixture, sets the percentage on the player,
 * starts the level, then taps world points just outside the drawn boxes and reads the find, score
 * and miss counts. AssertApart then checks the computed areas directly, pair by pair. The fixture
 * has to come first, because its constructor clears the static player and table instances that the
 * settings go through.
 */
using System.Numerics;
using Twinframe.Game.Data;
using Twinframe.Game.Level;
using Twinframe.Game.Tests.Data;

namespace Twinframe.Game.Tests.Level;

/// <summary>The hit-area setting: taps beside a box find it, but an area never reaches into a neighbour's.</summary>
[Collection(LevelCollection.Name)]
public sealed class HitAreaTests
{
    /// <summary>Two 1 x 1 boxes 0.2 apart (their facing edges at -4.5 and -4.3), with room elsewhere.</summary>
    private static LevelController TwoCloseBoxes(LevelFixture fx, int hitArea)
    {
        // The percentage is set before Play, so the level is composed with it already in force.
        var tables = new ProgressFixture();
        var player = tables.Start();
        player.ChangeSettings(s => s.HitAreaPercent = hitArea);
        return fx.Play(LevelFixture.Info([2, 2, 2]), 1, SpriteDef.Diff("a", -5, 0), SpriteDef.Diff("b", -3.8f, 0));
    }

    /// <summary>
    /// Worked case at 150: a half side of 0.5 becomes 0.75, so a's free side reaches -5.75, which
    /// takes in -5.7 but not -5.9. Towards b it would reach -4.25, but the gap is shared at its
    /// middle, -4.4.
    /// </summary>
    [Theory]
    [InlineData(100, -4.45f, 0f, null)]
    [InlineData(150, -4.45f, 0f, "a")] // just outside a's box, on the side facing b
    [InlineData(200, -4.4f, 0f, null)] // half way between: the areas meet, neither reaches it
    [InlineData(200, -4.35f, 0f, "b")]
    [InlineData(150, -5.7f, 0f, "a")] // the free side grows by the full scale
    [InlineData(100, -5.7f, 0f, null)]
    [InlineData(150, -5.9f, 0f, null)]
    [InlineData(200, -5.9f, 0f, "a")]
    [InlineData(150, -5f, 0.7f, "a")]
    public void A_tap_beside_a_box_finds_it_only_within_the_scaled_area_and_never_the_neighbour(int hitArea, float x, float y, string? expected)
    {
        using var fx = new LevelFixture();
        var level = TwoCloseBoxes(fx, hitArea);
        SpriteController? found = null;
        level.OnFindDiffSprite += s => found = s;

        fx.ClickWorld(new Vector3(x, y, 0));

        // The find may report either twin, so it is traced back to its source before the names are
        // compared. No find gives null, which matches a null expectation.
        Assert.Equal(expected, found?.GetSourceDiffSprite().Name);
        Assert.Equal(expected == null ? 1 : 0, level.misses);
        AssertApart(level.hitAreas!);
    }

    /// <summary>
    /// Here a spans -5.5 to -4.5 and c spans -4.9 to -3.9, with their heights overlapping too. At
    /// 200 per cent a tap at -5.7, or at 1.1 above c's top edge of 0.8, would land if either box
    /// had grown, so both must count as misses.
    /// </summary>
    [Fact]
    public void Boxes_the_picture_already_overlaps_do_not_grow()
    {
        using var fx = new LevelFixture();
        var tables = new ProgressFixture();
        tables.Start().ChangeSettings(s => s.HitAreaPercent = 200);
        var level = fx.Play(LevelFixture.Info([2, 2, 2]), 1, SpriteDef.Diff("a", -5, 0), SpriteDef.Diff("c", -4.4f, 0.3f));
        fx.ClickWorld(new Vector3(-5.7f, 0, 0));
        fx.ClickWorld(new Vector3(-4.4f, 1.1f, 0));
        Assert.Equal(0, level.score);
        Assert.Equal(2, level.misses);
        AssertApart(level.hitAreas!);
    }

    [Fact]
    public void A_trigger_resetting_the_sprite_size_keeps_the_wider_area()
    {
        using var fx = new LevelFixture();
        var level = TwoCloseBoxes(fx, 150);
        fx.Sprite("a").ResetSpriteSize();
        fx.Frames(1);
        fx.ClickWorld(new Vector3(-5.7f, 0, 0));
        Assert.True(fx.Sprite("a").isFind);
        Assert.Equal(1, level.score);
    }

    /// <summary>
    /// The comparisons are strict, so areas that only share an edge, as at -4.4 with 200 per cent,
    /// count as apart.
    /// </summary>
    private static bool Overlap(Vector2 minA, Vector2 maxA, Vector2 minB, Vector2 maxB) =>
        minA.X < maxB.X && minB.X < maxA.X && minA.Y < maxB.Y && minB.Y < maxA.Y;

    internal static void AssertApart(HitAreas hit)
    {
        var areas = hit.areas;
        for (var i = 0; i < areas.Count; i++)
        {
            for (var j = i + 1; j < areas.Count; j++)
            {
                var (a, b) = (areas[i], areas[j]);
                // Boxes in different halves can't compete for a tap, and a difference may overlap
                // its own twin, so such pairs are skipped.
                if (a.positionType != b.positionType || a.sprite!.GetSourceDiffSprite() == b.sprite!.GetSourceDiffSprite()) continue;
                if (Overlap(a.centre - a.halfSize, a.centre + a.halfSize, b.centre - b.halfSize, b.centre + b.halfSize))
                {
                    // Boxes the picture already overlaps cannot be kept apart; neither may grow.
                    Assert.True(a.Min == a.centre - a.halfSize && a.Max == a.centre + a.halfSize && b.Min == b.centre - b.halfSize && b.Max == b.centre + b.halfSize,
                        $"{a.sprite.Name} and {b.sprite.Name} overlap as drawn, yet one of them grew");
                    continue;
                }
                Assert.False(Overlap(a.Min, a.Max, b.Min, b.Max), $"the areas of {a.sprite.Name} ({a.Min}..{a.Max}) and {b.sprite.Name} ({b.Min}..{b.Max}) overlap");
            }
        }
    }
}
