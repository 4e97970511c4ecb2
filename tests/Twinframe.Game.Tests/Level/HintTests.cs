/*
 * Checks the hint rings of a small level with two differences, "a" and "b", each with a twin in
 * the other half. Each test gets its fixture, level and hint manager from Start, asks for a hint
 * with ShowTip, then reads the chosen difference from curTipSprite and its rings through Circles.
 * Rings are looked up on both the difference and its target, so the two halves can be compared.
 * Ring shape and material are read only after a frame has run.
 */
using System.Numerics;
using Twinframe.Engine.Rendering;
using Twinframe.Game.Level;

namespace Twinframe.Game.Tests.Level;

[Collection(LevelCollection.Name)]
public sealed class HintTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it; a deconstructed tuple cannot carry
    /// using, hence the extra _fx variable in each test.
    /// </summary>
    private static (LevelFixture Fx, LevelController Level, DiffTipMgr Tips) Start(int seed = 7,
        ScreenSymmetryType symmetry = ScreenSymmetryType.Mirror)
    {
        var fx = new LevelFixture(seed: seed);
        var level = fx.Play(LevelFixture.Info([2, 2, 2], symmetry: symmetry), 1,
            SpriteDef.Diff("a", -6, 2, 2, 1.5f) with { HideType = SpriteHideEndType.Show },
            SpriteDef.Diff("b", -3, -3, 1, 1));
        return (fx, level, level.GetComponent<DiffTipMgr>()!);
    }

    /// <summary>
    /// Rings are direct children of their difference, so their local positions are offsets from it.
    /// OfType drops the nulls that children without a DrawCircle give.
    /// </summary>
    private static DrawCircle[] Circles(SpriteController s) =>
        s.Transform.Children.Select(c => c.GameObject.GetComponent<DrawCircle>()).OfType<DrawCircle>().ToArray();

    [Theory]
    [InlineData(1, ScreenSymmetryType.Mirror, -1f)]
    [InlineData(2, ScreenSymmetryType.Mirror, -1f)]
    [InlineData(3, ScreenSymmetryType.Copy, 1f)]
    [InlineData(4, ScreenSymmetryType.Copy, 1f)]
    public void A_hint_rings_the_same_difference_in_both_halves_enclosing_it(int seed, ScreenSymmetryType symmetry, float mirrorX)
    {
        var (fx, _, tips) = Start(seed, symmetry);
        using var _fx = fx;
        // Set above zero so that the later check for 0 proves ShowTip reset it.
        tips.notFindTime = 3;
        Assert.True(tips.ShowTip());
        var s = tips.curTipSprite!;
        var (first, second) = (Circles(s).Single(), Circles(s.target!).Single());
        Assert.Equal(0f, tips.notFindTime);
        fx.Frames(1); // the circles set themselves up on start

        var off = first.Transform.LocalPosition;
        var m = new Vector2(off.X, off.Y).Length();
        // The ring's centre is m away from the difference's, so this is the shortest distance from
        // the difference's middle to the ring.
        var reach = first.radius - m;
        // The diagonal of the chosen difference: "a" is 2 by 1.5, giving 2.5, and "b" is 1 by 1.
        // For "a" the reach must therefore lie between 1.75 and 2.75.
        var d = s.Name == "a" ? 2.5f : MathF.Sqrt(2);
        Assert.InRange(reach, d / 2 + 0.5f - 1e-4f, d / 2 + 1.5f + 1e-4f);
        Assert.InRange(m, 0, reach + 1e-4f);
        Assert.Equal(first.radius, second.radius);
        Assert.Equal(new Vector3(off.X * mirrorX, off.Y, 0), second.Transform.LocalPosition);
        Assert.Equal((s.positionType, s.target!.positionType), (first.positionType, second.positionType));

        foreach (var c in new[] { first, second })
        {
            var mat = c.GetComponent<SpriteRenderer>()!.Material;
            // The picture (2 units wide) reaches past the line by the glow; the line's outer edge
            // lies at the ring's radius, and the line is as wide as authored at every radius.
            var scale = c.Transform.LocalScale.X;
            // Material lengths are fractions of the picture's width, which is scale * 2. With a
            // radius of 2 and a glow of 0.5, say, the width is 5, so _radius plus _lineWidth must
            // be 0.4.
            Assert.Equal(c.radius + c.glowWidth, scale, 4);
            Assert.Equal(c.radius, (mat.GetFloat("_radius") + mat.GetFloat("_lineWidth")) * scale * 2, 4);
            Assert.Equal(0.08f, mat.GetFloat("_lineWidth") * scale * 2, 4);
            Assert.Equal(c.glowWidth, mat.GetFloat("_glow") * scale * 2, 4);
            Assert.Equal((int)c.positionType, mat.GetInt("_clipType"));
        }
    }

    [Fact]
    public void The_ring_is_warm_and_pulses_gently_alike_in_both_halves()
    {
        var (fx, _, tips) = Start();
        using var _fx = fx;
        Assert.True(tips.ShowTip());
        var s = tips.curTipSprite!;
        var rings = new[] { Circles(s).Single(), Circles(s.target!).Single() }.Select(c => c.GetComponent<SpriteRenderer>()!).ToArray();
        fx.Frames(1);
        var colour = rings[0].Material.GetColor("_Color");
        // White would fail here, as its green does not exceed its blue.
        Assert.True(colour.r > 0.9f && colour.g > colour.b + 0.25f, $"a warm colour, not {colour}");
        var seen = new List<float>();
        for (var i = 0; i < 80; i++)
        {
            fx.Frames(1);
            Assert.Equal(rings[0].Color.a, rings[1].Color.a);
            seen.Add(rings[0].Color.a);
        }
        // Over a pulse (1.6 s) it dims by about a third and comes back, never out of sight.
        Assert.InRange(seen.Max(), 0.97f, 1f);
        // Both ranges hold only if the 80 samples reach the bright and the dim end of the pulse.
        Assert.InRange(seen.Min(), 0.6f, 0.7f);
    }

    [Fact]
    public void Asking_twice_redraws_one_ring_per_half_and_finding_it_removes_them()
    {
        var (fx, level, tips) = Start();
        using var _fx = fx;
        Assert.True(tips.ShowTip());
        var s = tips.curTipSprite!;
        fx.Frames(3);
        Assert.True(tips.ShowTip());
        Assert.Same(s, tips.curTipSprite);
        fx.Frames(1);
        Assert.Equal(2, tips.drawCircles.Count(c => !c.IsDestroyed));
        Assert.Single(Circles(s));
        Assert.Single(Circles(s.target!));

        var other = level.diffSprites.Single(x => x != s);
        fx.ClickSprite(other.Name);
        Assert.Equal(2, tips.drawCircles.Count(c => !c.IsDestroyed));
        Assert.Same(s, tips.curTipSprite);

        fx.ClickSprite(s.target!.Name); // found from the other half
        // Passes only on an empty list: even a destroyed circle still listed would fail, unlike in
        // the counts above.
        Assert.All(tips.drawCircles, _ => Assert.Fail("circles left"));
        Assert.Empty(Circles(s));
        Assert.Null(tips.curTipSprite);
    }

    [Fact]
    public void Only_unfound_differences_inside_their_half_are_offered()
    {
        var (fx, level, tips) = Start();
        using var _fx = fx;
        var a = fx.Sprite("a");
        var b = fx.Sprite("b");
        fx.ClickSprite("b");
        // "a" is 2 wide, so its left edge is at 0.1, past the divide at 0. With "b" already found,
        // nothing is left to offer.
        a.Transform.Position = new Vector3(1.1f, 2, 0); // drifted out of the left half
        Assert.False(tips.ShowTip());
        Assert.Empty(tips.drawCircles);
        a.Transform.Position = new Vector3(0.9f, 2, 0); // its left edge is back at the line
        Assert.True(tips.ShowTip());
        Assert.Same(a, tips.curTipSprite);
        Assert.True(b.isFind);
    }

    [Fact]
    public void Nothing_to_hint_once_all_are_found()
    {
        var (fx, level, tips) = Start();
        using var _fx = fx;
        fx.ClickSprite("a");
        fx.ClickSprite("b");
        // Shows that both clicks counted, so the refused hint comes from having nothing left to
        // find.
        Assert.Equal(2, level.score);
        Assert.False(tips.ShowTip());
        Assert.Empty(tips.drawCircles);
    }
}
