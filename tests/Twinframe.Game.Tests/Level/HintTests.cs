/*
 * Checks the hint rings that DiffTipMgr draws around an unfound difference. Start plays a level
 * with two differences, "a" and "b", and the tests call ShowTip directly instead of waiting for
 * the hint button. ShowTip picks a sprite into curTipSprite and hangs one circle under it and one
 * under its twin, reached through target. The tests then look at the circles' geometry and
 * material, and at what finding a sprite does to them.
 */
using System.Numerics;
using Twinframe.Engine.Rendering;
using Twinframe.Game.Level;

namespace Twinframe.Game.Tests.Level;

[Collection(LevelCollection.Name)]
public sealed class HintTests
{
    /// <summary>
    /// All three difficulties ask for two differences and two are supplied, so both sprites are in
    /// play whatever the seed. The seed still decides which one a hint picks.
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
        // A tuple cannot be declared with using, so the fixture gets a second name to have it
        // disposed when the test ends.
        using var _fx = fx;
        // A non-zero start value makes the zero check below prove that ShowTip resets the count.
        tips.notFindTime = 3;
        Assert.True(tips.ShowTip());
        var s = tips.curTipSprite!;
        var (first, second) = (Circles(s).Single(), Circles(s.target!).Single());
        Assert.Equal(0f, tips.notFindTime);
        fx.Frames(1); // the circles set themselves up on start

        // The ring may sit off the sprite's centre by m, so radius - m is the reach it has on its
        // nearest side. Sprite "a" is 2 x 1.5, diagonal 2.5, so that reach must lie between 1.75
        // and 2.75. Keeping m within the reach limits the shift to half the radius.
        var off = first.Transform.LocalPosition;
        var m = new Vector2(off.X, off.Y).Length();
        var reach = first.radius - m;
        var d = s.Name == "a" ? 2.5f : MathF.Sqrt(2);
        Assert.InRange(reach, d / 2 + 0.5f - 1e-4f, d / 2 + 1.5f + 1e-4f);
        Assert.InRange(m, 0, reach + 1e-4f);
        Assert.Equal(first.radius, second.radius);
        Assert.Equal(new Vector3(off.X * mirrorX, off.Y, 0), second.Transform.LocalPosition);
        Assert.Equal((s.positionType, s.target!.positionType), (first.positionType, second.positionType));

        foreach (var c in new[] { first, second })
        {
            var mat = c.GetComponent<SpriteRenderer>()!.Material;
            // The scale equals the radius, so the line width must shrink as the ring grows: at
            // radius 2, _lineWidth is 0.08 / (2 x 2) = 0.02 and _radius is 0.48.
            Assert.Equal(0.5f, mat.GetFloat("_radius") + mat.GetFloat("_lineWidth"), 5);
            // The drawn line is as wide as authored at every radius (picture 2 units wide).
            Assert.Equal(0.08f, mat.GetFloat("_lineWidth") * c.Transform.LocalScale.X * 2, 4);
            Assert.Equal(c.radius, c.Transform.LocalScale.X, 4);
            Assert.Equal((int)c.positionType, mat.GetInt("_clipType"));
            Assert.Equal(new Color(0, 0, 1, 1), mat.GetColor("_Color"));
        }
    }

    [Fact]
    public void Asking_twice_adds_two_rings_to_the_same_difference_and_finding_it_removes_all()
    {
        var (fx, level, tips) = Start();
        using var _fx = fx;
        Assert.True(tips.ShowTip());
        var s = tips.curTipSprite!;
        Assert.True(tips.ShowTip());
        Assert.Same(s, tips.curTipSprite);
        Assert.Equal(4, tips.drawCircles.Count);
        Assert.Equal(2, Circles(s).Length);
        Assert.Equal(2, Circles(s.target!).Length);

        var other = level.diffSprites.Single(x => x != s);
        fx.ClickSprite(other.Name);
        Assert.Equal(4, tips.drawCircles.Count(c => !c.IsDestroyed));
        Assert.Same(s, tips.curTipSprite);

        fx.ClickSprite(s.target!.Name); // found from the other half
        // The callback fails on its first element, so this passes on an empty list alone.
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
        // With "b" found, "a" is the one candidate left, so a refusal below can come just from its
        // position. It is 2 wide: at x 1.1 its left edge is 0.1, and at 0.9 it is -0.1, reaching
        // into the left half again.
        fx.ClickSprite("b");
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
        Assert.Equal(2, level.score);
        Assert.False(tips.ShowTip());
        Assert.Empty(tips.drawCircles);
    }
}
