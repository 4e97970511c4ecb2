/*
 * Checks the marks that taps leave on the picture: a cross for a miss, which fades and disappears,
 * and a ring in each half for a find, which stays. Start builds one level with empty ground and
 * two differences, and the tests tap it and step game time in frames of 0.02 s. Marks are read
 * from the world's objects or from the level's TapMarks, and the clip type on their materials
 * shows which half they belong to.
 */
using System.Numerics;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Game.Level;

namespace Twinframe.Game.Tests.Level;

[Collection(LevelCollection.Name)]
public sealed class TapMarksTests
{
    /// <summary>
    /// The ground spans -9.6 to 0 across and -5.4 to 5.4 in height, so a tap can land on the
    /// picture without touching a difference. The caller owns the returned fixture and must dispose
    /// it, since it holds a sink on the static log.
    /// </summary>
    private static (LevelFixture Fx, LevelController Level) Start()
    {
        var fx = new LevelFixture(seed: 5);
        var level = fx.Play(LevelFixture.Info([2, 2, 2]), 1,
            SpriteDef.Plain("ground", -4.8f, 0, 9.6f, 10.8f),
            SpriteDef.Diff("gull", -6, 2, 1.2f, 0.8f) with { HideType = SpriteHideEndType.Hide, Order = 5 },
            SpriteDef.Diff("boat", -3, -3, 2, 1) with { Order = 5 });
        return (fx, level);
    }

    /// <summary>
    /// Destroyed marks are filtered out, so a faded cross does not count even if the world still
    /// lists its object.
    /// </summary>
    private static MissMark[] Crosses(LevelFixture fx) =>
        fx.World.AllObjects().Select(o => o.GetComponent<MissMark>()).OfType<MissMark>().Where(m => !m.IsDestroyed).ToArray();

    [Fact]
    public void A_miss_leaves_a_cross_where_it_landed_which_fades_and_goes_with_the_miss_sound()
    {
        var (fx, _) = Start();
        using var _fx = fx;
        var at = new Vector2(700, 400); // the left half's empty ground
        fx.Click(at);
        var cross = Assert.Single(Crosses(fx));
        var world = Camera.Main!.ScreenToWorldPoint(new Vector3(at, 0));
        Assert.Equal(world.X, cross.Transform.Position.X, 3);
        Assert.Equal(world.Y, cross.Transform.Position.Y, 3);
        Assert.Contains(fx.Sounds(), n => n.EndsWith("wrong", StringComparison.Ordinal));
        var render = cross.GetComponent<SpriteRenderer>()!;
        // Clipped to the half it was tapped in.
        Assert.Equal((int)SpritePositionType.Left, render.EffectiveMaterial.GetInt("_clipType"));

        // The fade is sampled at about 0.1, 0.4 and 0.7 s after the tap: still opaque, partly
        // faded, then gone.
        fx.Seconds(0.1f);
        Assert.Equal(1f, render.Color.a);
        fx.Seconds(0.3f);
        Assert.InRange(render.Color.a, 0.05f, 0.8f);
        fx.Seconds(0.3f);
        Assert.Empty(Crosses(fx));

        // A tap that finds a difference leaves a ring, not a cross.
        fx.ClickSprite("boat");
        Assert.Empty(Crosses(fx));
    }

    [Fact]
    public void A_found_difference_keeps_a_ring_in_both_halves_until_the_level_ends_even_once_it_hides()
    {
        var (fx, level) = Start();
        using var _fx = fx;
        var marks = level.GetComponent<TapMarks>()!;
        var gull = fx.Sprite("gull");
        fx.ClickSprite(gull.target!.Name); // found in the right half
        fx.Seconds(5);
        Assert.False(fx.Shown("gull") || fx.Shown(gull.target.Name), "the gull hides once found");

        Assert.Equal(2, marks.foundMarks.Count);
        Assert.Equal(new[] { SpritePositionType.Left, SpritePositionType.Right }, marks.foundMarks.Select(m => m.positionType).Order());
        // Zip pairs by position, so this relies on foundMarks holding the left ring first; the
        // check before it sorts and would accept either order.
        foreach (var (mark, sprite) in marks.foundMarks.Zip(new[] { gull, gull.target! }.OrderBy(s => s.positionType)))
        {
            Assert.False(mark.IsDestroyed);
            Assert.Equal(sprite.Transform.Position.X, mark.Transform.Position.X, 3);
            Assert.Equal(sprite.Transform.Position.Y, mark.Transform.Position.Y, 3);
            // A thin ring around the gull's box (1.2 x 0.8): the picture inside stays uncovered.
            Assert.True(mark.axes.X >= 0.6f && mark.axes.Y >= 0.4f, $"axes {mark.axes}");
            var line = mark.line!;
            Assert.Equal(1f, line.Color.a);
            Assert.True(line.Material.GetFloat("_lineWidth") < 0.05f);
            Assert.Equal((int)sprite.positionType, line.Material.GetInt("_clipType"));
        }

        fx.ClickSprite("boat");
        // Two rings per find: the gull's pair must still be there when the boat adds its own.
        Assert.Equal(4, marks.foundMarks.Count(m => !m.IsDestroyed));
    }
}
