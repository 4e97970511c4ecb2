/*
 * Checks the drift of sprites by keys or gyroscope, and the test for whether a sprite is in view.
 * Start plays a level with one 1 x 1 sprite "s", whose twin in the other half is "s_clone", on the
 * move layer the test supplies. Input is set on the world and stays held while frames run.
 * SpriteMoveController adds the drift up in curOffset, which has to stop at the layer's limits.
 */
using System.Numerics;
using Twinframe.Engine.Scene;
using Twinframe.Game.Level;

namespace Twinframe.Game.Tests.Level;

[Collection(LevelCollection.Name)]
public sealed class ParallaxTests
{
    /// <summary>
    /// Its horizontal range is 0.5 - (-0.5) = 1 and its speed is 1, which keeps the expected steps
    /// easy to work out.
    /// </summary>
    private static readonly MoveLayer Layer = new("near", new Vector2(1, 1), new Vector2(-0.5f, -0.3f), new Vector2(0.5f, 0.3f));

    private static (LevelFixture Fx, LevelController Level) Start(ScreenSymmetryType symmetry, MoveLayer layer,
        ScreenDivideType divide = ScreenDivideType.Horizontal)
    {
        var fx = new LevelFixture();
        var at = divide == ScreenDivideType.Horizontal ? new Vector3(-5, 1, 0) : new Vector3(-5, 3, 0);
        var level = fx.Play(LevelFixture.Info([1, 1, 1], divide, symmetry, layer), 1,
            new SpriteDef("s", at, Vector2.One) { Type = SpriteType.Different, HideType = SpriteHideEndType.Show });
        return (fx, level);
    }

    private static float X(LevelFixture fx, string name) => fx.Obj(name).GetComponent<SpriteMoveController>()!.curOffset.X;

    [Theory]
    [InlineData(ScreenSymmetryType.Mirror, -1f)]
    [InlineData(ScreenSymmetryType.Copy, 1f)]
    public void Holding_D_drifts_both_halves_until_the_layer_limit(ScreenSymmetryType symmetry, float twinDirection)
    {
        var (fx, _) = Start(symmetry, Layer);
        using var _fx = fx;
        var source = fx.Obj("s").Transform;
        var twin = fx.Obj("s_clone").Transform;
        var (s0, t0) = (source.Position.X, twin.Position.X);
        fx.World.Input.SetKey(Key.D, true);
        fx.Frames(1);
        // One step is 0.022, which is 1.1 times range 1 x speed 1 x 0.02 s. After 41 frames the
        // sum would be 0.902, so the 0.5 checked below is the limit at work.
        Assert.Equal(0.022f, source.Position.X - s0, 5);
        Assert.Equal(0.022f * twinDirection, twin.Position.X - t0, 5);
        fx.Frames(40);
        Assert.Equal(0.5f, X(fx, "s"), 5);
        Assert.Equal(0.5f * twinDirection, X(fx, "s_clone"), 5);
    }

    /// <summary>
    /// A with D must go left and W with S must go up. S on its own shows that the losing key does
    /// work when it is alone. Just the signs are compared, not the distances.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.A, Key.D }, -1, 0)]
    [InlineData(new[] { Key.W, Key.S }, 0, 1)]
    [InlineData(new[] { Key.S }, 0, -1)]
    public void Opposite_keys_held_together_favour_A_and_W(Key[] keys, int dx, int dy)
    {
        var (fx, _) = Start(ScreenSymmetryType.Copy, Layer);
        using var _fx = fx;
        foreach (var k in keys) fx.World.Input.SetKey(k, true);
        fx.Frames(1);
        var o = fx.Obj("s").GetComponent<SpriteMoveController>()!.curOffset;
        Assert.Equal(Math.Sign(dx), Math.Sign(o.X));
        Assert.Equal(Math.Sign(dy), Math.Sign(o.Y));
    }

    [Theory]
    [InlineData(1f, 1f, 0f, 0f)] // no range
    [InlineData(0f, 0f, -0.2f, 0.2f)] // no speed
    public void A_layer_without_range_or_speed_never_moves(float speedX, float speedY, float min, float max)
    {
        // One number fills both axes of each limit, so the first row has a range of 0 in x and y.
        // D and W together then try both axes.
        var (fx, _) = Start(ScreenSymmetryType.Mirror, new MoveLayer("still", new Vector2(speedX, speedY), new Vector2(min), new Vector2(max)));
        using var _fx = fx;
        var before = fx.Obj("s").Transform.Position;
        fx.World.Input.SetKey(Key.D, true);
        fx.World.Input.SetKey(Key.W, true);
        fx.Frames(10);
        Assert.Equal(before, fx.Obj("s").Transform.Position);
    }

    [Fact]
    public void The_mirrored_half_stays_the_mirror_image_on_an_uneven_layer()
    {
        // The limits differ on purpose. The twin must run from -0.4 to 0.1, the source's limits
        // negated and swapped, and a twin using the layer's own limits would stop in the wrong
        // place. Sixty frames are enough to cross the whole width of 0.5.
        var uneven = new MoveLayer("uneven", new Vector2(1, 1), new Vector2(-0.1f, -0.1f), new Vector2(0.4f, 0.1f));
        var (fx, _) = Start(ScreenSymmetryType.Mirror, uneven);
        using var _fx = fx;
        fx.World.Input.SetKey(Key.D, true);
        fx.Frames(60);
        Assert.Equal(0.4f, X(fx, "s"), 5);
        Assert.Equal(-0.4f, X(fx, "s_clone"), 5);
        fx.World.Input.SetKey(Key.D, false);
        fx.World.Input.SetKey(Key.A, true);
        fx.Frames(60);
        Assert.Equal(-0.1f, X(fx, "s"), 5);
        Assert.Equal(0.1f, X(fx, "s_clone"), 5);
    }

    [Fact]
    public void The_gyroscope_drives_the_offset_on_a_phone()
    {
        var (fx, _) = Start(ScreenSymmetryType.Copy, new MoveLayer("g", Vector2.One, new Vector2(-5), new Vector2(5)));
        using var _fx = fx;
        // The gyroscope is read on a mobile platform, so both settings are needed. The limits of
        // -5 and 5 are far enough out that the single step is not cut short.
        fx.World.Input.IsMobilePlatform = true;
        fx.World.Input.GyroRotationRate = new Vector3(0, 1, 0);
        fx.Frames(1);
        // -0.4 (rotation about y) x range 10 x speed 1 x 0.02 s
        Assert.Equal(-0.08f, X(fx, "s"), 5);
    }

    /// <summary>
    /// The sprite is 1 wide, so its edges lie 0.5 from its centre. For the right half, x -0.5 puts
    /// the right edge at 0, which does not count, while -0.49 puts it at 0.01, which does. At the
    /// far left, -10.1 leaves the right edge at -9.6, the border of the field, and -10.11 leaves it
    /// just outside.
    /// </summary>
    [Theory]
    [InlineData(SpritePositionType.Left, -0.5f, 0f, true)] // left edge at the line
    [InlineData(SpritePositionType.Left, 0.51f, 0f, false)] // drifted right of the line
    [InlineData(SpritePositionType.Right, -0.5f, 0f, false)] // right edge exactly at the line
    [InlineData(SpritePositionType.Right, -0.49f, 0f, true)]
    [InlineData(SpritePositionType.Top, 0f, -0.5f, false)]
    [InlineData(SpritePositionType.Bottom, 0f, 0.49f, true)]
    [InlineData(SpritePositionType.Left, -10.11f, 0f, false)] // wholly beyond the screen edge
    [InlineData(SpritePositionType.Left, -10.1f, 0f, true)] // touching the edge
    public void On_screen_means_inside_the_field_and_reaching_into_its_own_half(SpritePositionType half, float x, float y, bool expected)
    {
        var (fx, _) = Start(ScreenSymmetryType.Copy, Layer);
        using var _fx = fx;
        var sprite = fx.Sprite("s");
        // The half and the position are set by hand, and no frame runs before the checks, so the
        // drift code cannot move the sprite in between.
        sprite.positionType = half;
        sprite.Transform.Position = new Vector3(x, y, 0);
        Assert.Equal(expected, sprite.moveController!.IsInScreen());
        // CanTouch is asked about the sprite's own half and must agree with IsInScreen, so a
        // sprite out of view cannot be tapped.
        Assert.Equal(expected, sprite.CanTouch(half));
    }
}
