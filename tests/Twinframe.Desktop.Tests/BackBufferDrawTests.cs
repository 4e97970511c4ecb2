using System.Numerics;
using Raylib_cs;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Engine.Windowing;
using static Twinframe.Desktop.Tests.WindowScene;
using EngineColor = Twinframe.Engine.Rendering.Color;
using Image = Twinframe.Engine.UI.Image;
using RlImage = Raylib_cs.Image;

namespace Twinframe.Desktop.Tests;

/// <summary>
/// What the window's own back buffer shows at several window sizes: the picture scaled into its
/// box, nothing spilling over the bars, the halves' scissors and a UI mask's clip mapped with it.
/// </summary>
[Collection("window")]
public sealed class BackBufferDrawTests
{
    private readonly World _world;
    private readonly DesktopHost _host;

    public BackBufferDrawTests(WindowFixture window)
    {
        _host = window.Host();
        _world = _host.World;
        BuildScene();
    }

    // A red sprite four times the picture's size under everything (it would flood the bars), a
    // green sprite kept in the left half that reaches 200 px past the middle line (x 560..1160,
    // y 340..740), and a blue UI image masked by a 200 x 100 rect at picture (100..300, 100..200).
    private void BuildScene()
    {
        MainCamera();
        ClippedSprite("Flood", DecodedPicture.Solid(10, 10, 255, 0, 0, 255), Vector3.Zero, new Vector3(800, 450, 1), -1).SortingOrder = -10;
        ClippedSprite("Left", DecodedPicture.Solid(10, 10, 0, 255, 0, 255), new Vector3(-1, 0, 0), new Vector3(60, 40, 1), 2);

        var mask = UiRect(Canvas(), "Mask", new Vector2(-760, 390), new Vector2(200, 100));
        mask.GameObject.AddComponent<RectMask2D>();
        var blue = UiRect(mask.Transform, "Blue", Vector2.Zero, new Vector2(600, 600));
        blue.GameObject.AddComponent<Image>().color = new EngineColor(0, 0, 1);
    }

    /// <summary>The window at a size, drawn once more there: its letterbox and what its back buffer shows.</summary>
    private (Letterbox Box, RlImage Shot) DrawnAt(int width, int height)
    {
        ResizeTo(_host, width, height);
        Assert.Equal((width, height), _host.Window.Size);
        _host.Step();
        return (_host.CurrentLetterbox(), _host.CaptureWindow());
    }

    /// <summary>Each picture pixel, found in the window through the letterbox, shows its colour.</summary>
    private static void AssertPicture(RlImage shot, Letterbox box, IEnumerable<(Vector2 Picture, Vector3 Colour, string Why)> cases)
    {
        foreach (var (p, colour, why) in cases)
            AssertColour(colour, shot, (int)(box.OffsetX + p.X * box.Scale), (int)(box.OffsetY + p.Y * box.Scale), $"{why} at picture {p}");
    }

    [WindowTheory]
    [InlineData(1920, 1080)]
    [InlineData(960, 720)]
    [InlineData(1400, 600)]
    public void The_picture_is_drawn_into_its_box_with_every_clip_mapped(int width, int height)
    {
        var (box, shot) = DrawnAt(width, height);
        try
        {
            Assert.Equal((width, height), (shot.Width, shot.Height));
            AssertPicture(shot, box, new (Vector2, Vector3, string)[]
            {
                (new(40, 40), Red, "flood inside the picture"),
                (new(1880, 1040), Red, "flood inside the picture"),
                (new(600, 540), Green, "left sprite"),
                (new(950, 540), Green, "left sprite up to the middle line"),
                (new(970, 540), Red, "left sprite cut at the middle line"),
                (new(1150, 540), Red, "left sprite cut at the middle line"),
                (new(110, 110), Blue, "masked image inside its mask"),
                (new(290, 190), Blue, "masked image inside its mask"),
                (new(90, 150), Red, "masked image cut left of its mask"),
                (new(200, 215), Red, "masked image cut below its mask"),
                (new(320, 150), Red, "masked image cut right of its mask"),
            });
            // The bars stay black: the flood does not spill over them.
            if (box.OffsetY >= 2)
            {
                AssertColour(Black, shot, width / 2, (int)(box.OffsetY / 2), "top bar");
                AssertColour(Black, shot, width / 2, height - 1 - (int)(box.OffsetY / 2), "bottom bar");
            }
            if (box.OffsetX >= 2)
            {
                AssertColour(Black, shot, (int)(box.OffsetX / 2), height / 2, "left bar");
                AssertColour(Black, shot, width - 1 - (int)(box.OffsetX / 2), height / 2, "right bar");
            }
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    private sealed class OneLens(Lens lens) : IDrawContributor
    {
        public void Contribute(DrawList drawList) => drawList.AddLens(lens);
    }

    /// <summary>A 2x glass centred 10 px left of the middle line: inside it the left sprite reaches
    /// 20 px past the line (its half's clip magnified with it), and it stays round through the letterbox.</summary>
    [WindowTheory]
    [InlineData(1920, 1080)]
    [InlineData(960, 720)]
    [InlineData(1400, 600)]
    public void A_lens_magnifies_the_picture_and_its_clips_inside_its_circle_in_every_box(int width, int height)
    {
        _world.AddDrawContributor(new OneLens(new Lens(new Vector2(950, 540), 100, 2)));
        var (box, shot) = DrawnAt(width, height);
        try
        {
            AssertPicture(shot, box, new (Vector2, Vector3, string)[]
            {
                (new(965, 540), Green, "magnified left sprite past the middle line"),
                (new(985, 540), Red, "magnified left sprite cut at its magnified half"),
                (new(950, 470), Green, "magnified left sprite inside the circle"),
                (new(1030, 620), Red, "outside the circle (the square's corner) the picture is not magnified"),
                (new(1080, 540), Red, "beyond the glass"),
            });
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    private sealed class OneZoom(ZoomView view) : IDrawContributor
    {
        public void Contribute(DrawList drawList) => drawList.Zoom = view;
    }

    /// <summary>The left half zoomed 2x about picture (600, 540): the left sprite (560..1160 x
    /// 340..740) shows from 400 to the middle line and from 140 to 940, still cut at its half,
    /// while the unclipped flood is not zoomed; through the letterbox at every window size.</summary>
    [WindowTheory]
    [InlineData(1920, 1080)]
    [InlineData(960, 720)]
    [InlineData(1400, 600)]
    public void A_zoomed_half_draws_its_sprites_larger_inside_its_half_in_every_box(int width, int height)
    {
        var left = new ZoomHalf(2, new Twinframe.Engine.Rendering.Rect(0, 0, 960, 1080), new Vector2(600, 540));
        var right = new ZoomHalf(3, new Twinframe.Engine.Rendering.Rect(960, 0, 960, 1080), new Vector2(1320, 540));
        _world.AddDrawContributor(new OneZoom(new ZoomView(2, left, right)));
        var (box, shot) = DrawnAt(width, height);
        try
        {
            AssertPicture(shot, box, new (Vector2, Vector3, string)[]
            {
                (new(420, 540), Green, "zoomed left sprite, left of where it lies unzoomed"),
                (new(380, 540), Red, "left of the zoomed left sprite"),
                (new(950, 540), Green, "zoomed left sprite up to the middle line"),
                (new(975, 540), Red, "zoomed left sprite cut at its half"),
                (new(600, 150), Green, "zoomed left sprite, above where it lies unzoomed"),
                (new(600, 125), Red, "above the zoomed left sprite"),
                (new(1880, 1040), Red, "the flood belongs to no half and is not zoomed"),
            });
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }
}
