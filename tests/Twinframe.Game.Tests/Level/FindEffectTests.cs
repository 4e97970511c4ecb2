/*
 * Checks the timed effects that follow a find: the blink of the found sprite and the counter that
 * shows how many differences are left. The blink is read from the material's alpha, while the
 * counter's fade is read from the renderer's own colour, so the two must not be confused. Sample
 * steps the world and records alpha frame by frame, and Rises turns that record into a number of
 * blinks. Sampling moves game time on, so the order and length of the waits are part of each test.
 */
using System.Numerics;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Rendering;
using Twinframe.Game.Level;
using Twinframe.Game.Triggers;

namespace Twinframe.Game.Tests.Level;

[Collection(LevelCollection.Name)]
public sealed class FindEffectTests
{
    /// <summary>
    /// Progress p is cut into n slices, and the fraction of p * n decides: up to a half is off,
    /// above it is on. With n = 8, 0.07 gives 0.56 and is on, while 0.125 gives exactly 1, the
    /// start of the next slice, and is off again.
    /// </summary>
    [Theory]
    [InlineData(0f, 8, 0f)]
    [InlineData(0.0625f, 8, 0f)] // exactly half a slice: the even neighbour
    [InlineData(0.07f, 8, 1f)]
    [InlineData(0.124f, 8, 1f)]
    [InlineData(0.125f, 8, 0f)]
    [InlineData(0.99f, 10, 1f)]
    public void Blink_alpha_is_off_then_on_in_each_slice(float p, int n, float alpha) =>
        Assert.Equal(alpha, BlinkRule.Alpha(p, n));

    /// <summary>Material alpha of a sprite sampled each frame for the given time.</summary>
    private static List<float> Sample(LevelFixture fx, string name, float seconds)
    {
        var r = fx.Obj(name).GetComponent<SpriteRenderer>()!;
        var samples = new List<float>();
        // The frame count is rounded because a float division can land just under a whole number,
        // and a plain cast would then lose a frame.
        for (var i = 0; i < (int)MathF.Round(seconds / LevelFixture.Dt); i++)
        {
            fx.Frames(1);
            samples.Add(r.EffectiveMaterial.GetColor("_Color", Color.White).a);
        }
        return samples;
    }

    /// <summary>
    /// Counts steps from exactly 0 to above 0 between neighbouring samples. A run that begins lit
    /// is not counted: 1, 0, 1, 0, 1 has two rises.
    /// </summary>
    private static int Rises(List<float> a) => a.Zip(a.Skip(1)).Count(p => p.First == 0 && p.Second > 0);

    [Theory]
    [InlineData(SpriteHideEndType.Show, 1f)]
    [InlineData(SpriteHideEndType.Hide, 0f)]
    public void A_find_blinks_eight_times_in_0_8_seconds_then_rests(SpriteHideEndType hideType, float endAlpha)
    {
        using var fx = new LevelFixture();
        var level = fx.Play(LevelFixture.Info([1, 1, 1]), 1, SpriteDef.Diff("d", -5, 0) with { HideType = hideType });
        var r = fx.Obj("d").GetComponent<SpriteRenderer>()!;
        r.Color = new Color(1, 0, 0, 1); // a trigger's colour stays
        // The mouse is pressed by hand so that the first sample is the frame that handles the tap.
        // At 100 pixels per unit, x = -5 lies 500 pixels left of the middle.
        fx.World.Input.SetMousePosition(new Vector2(fx.World.ScreenWidth / 2f - 5 * 100, 540));
        fx.World.Input.SetMouseButton(0, true);
        var samples = Sample(fx, "d", 1.0f);
        Assert.Equal(1, level.score);
        Assert.Equal(8, Rises(samples.Take(42).ToList()));
        Assert.Equal(endAlpha, samples[^1]);
        // Equal values a few frames apart show that the blink has ended and was not just caught at
        // the right alpha.
        Assert.Equal(samples[^1], samples[^5]);
        Assert.True(r.Enabled);
        Assert.Equal(new Color(1, 0, 0, 1), r.Color);
    }

    /// <summary>
    /// leftFontIndex picks the numeral folder, and source and twin must show the same picture. The
    /// old numeral fades out before the new one is set, so 0.3 seconds after a find it is still 3
    /// but faint, and at 0.5 seconds it is 2.
    /// </summary>
    [Fact]
    public void The_counter_counts_down_with_numeral_pictures_and_blinks_after_the_last_find()
    {
        using var fx = new LevelFixture();
        var info = LevelFixture.Info([3, 3, 3]);
        info.leftFontIndex = 1;
        var level = fx.Play(info, 1,
            SpriteDef.Plain("counter", -9, 5) with { Counter = true },
            SpriteDef.Diff("a", -8, 2), SpriteDef.Diff("b", -5, 0), SpriteDef.Diff("c", -2, -3));
        var source = fx.Obj("counter").GetComponent<SpriteRenderer>()!;
        var twin = fx.Obj("counter_clone").GetComponent<SpriteRenderer>()!;
        Assert.NotNull(fx.Obj("counter_clone").GetComponent<SpriteLeftDiffController>());
        Assert.Equal("Image/Numbers/1/3", source.Sprite!.Texture.Path);
        Assert.Equal("Image/Numbers/1/3", twin.Sprite!.Texture.Path);
        Assert.True(fx.Logged(LogLevel.Warning, " Spritename: 3"));

        fx.ClickSprite("a");
        fx.Seconds(0.3f);
        Assert.Equal("Image/Numbers/1/3", source.Sprite!.Texture.Path);
        Assert.InRange(source.Color.a, 0f, 0.5f);
        fx.Seconds(0.2f);
        Assert.Equal("Image/Numbers/1/2", source.Sprite!.Texture.Path);

        fx.ClickSprite("b");
        fx.Seconds(0.2f);
        fx.ClickSprite("c"); // two runs overlap; the later one wins
        fx.Seconds(0.9f);
        Assert.Equal("Image/Numbers/1/0", source.Sprite!.Texture.Path);
        Assert.Equal("Image/Numbers/1/0", twin.Sprite!.Texture.Path);
        Assert.Equal(1f, source.Color.a, 1);

        // 0.8 s fade, then 1.0 s later ten blinks within one second.
        var before = Sample(fx, "counter", 0.8f);
        Assert.All(before, a => Assert.Equal(1f, a));
        var blink = Sample(fx, "counter", 1.1f);
        Assert.InRange(Rises(blink), 9, 10);
        Assert.Equal(1f, blink[^1]);
    }
}
