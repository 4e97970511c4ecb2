using System.Numerics;
using Raylib_cs;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Engine.Windowing;
using EngineColor = Twinframe.Engine.Rendering.Color;
using Image = Twinframe.Engine.UI.Image;
using Material = Twinframe.Engine.Rendering.Material;
using RlImage = Raylib_cs.Image;

namespace Twinframe.Desktop.Tests;

/// <summary>
/// What the window's own back buffer shows at several window sizes: the picture scaled into its
/// box, nothing spilling over the bars, the halves' scissors and a UI mask's clip mapped with it.
/// </summary>
[Collection("window")]
public sealed class BackBufferDrawTests
{
    private static readonly Vector3 Red = new(1, 0, 0);
    private static readonly Vector3 Green = new(0, 1, 0);
    private static readonly Vector3 Blue = new(0, 0, 1);
    private static readonly Vector3 Black = Vector3.Zero;

    private readonly World _world = new();
    private readonly DesktopHost _host;

    public BackBufferDrawTests(WindowFixture window)
    {
        _world.MakeCurrent();
        _host = window.Host(_world);
        BuildScene();
    }

    // A red sprite four times the picture's size under everything (it would flood the bars), a
    // green sprite kept in the left half that reaches 200 px past the middle line (x 560..1160,
    // y 340..740), and a blue UI image masked by a 200 x 100 rect at picture (100..300, 100..200).
    private void BuildScene()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        Sprite("Flood", 0, 0, 80, 45, -1, -10);
        Sprite("Left", -1, 0, 6, 4, 2, 0);

        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();
        var mask = Rect(canvas.Transform, "Mask", new Vector2(-760, 390), new Vector2(200, 100));
        mask.GameObject.AddComponent<RectMask2D>();
        var blue = Rect(mask.Transform, "Blue", Vector2.Zero, new Vector2(600, 600));
        blue.GameObject.AddComponent<Image>().color = new EngineColor(0, 0, 1);
    }

    private static void Sprite(string name, float x, float y, float w, float h, int clipType, int order)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, y, 0);
        go.Transform.LocalScale = new Vector3(w * 10, h * 10, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Twinframe.Engine.Rendering.Sprite.Create(new Texture($"test/{name}", DecodedPicture.Solid(10, 10, (byte)(name == "Flood" ? 255 : 0), (byte)(name == "Flood" ? 0 : 255), 0, 255)));
        r.SortingOrder = order;
        r.Material = new Material(Material.SpriteClipShader);
        r.Material.SetInt("_clipType", clipType);
    }

    private static RectTransform Rect(Twinframe.Engine.Scene.Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    [WindowTheory]
    [InlineData(1920, 1080)]
    [InlineData(960, 720)]
    [InlineData(1400, 600)]
    public void The_picture_is_drawn_into_its_box_with_every_clip_mapped(int width, int height)
    {
        _host.ResizeWindow(width, height);
        for (var i = 0; i < 60 && _host.WindowSize != (width, height); i++) _host.RunFrame(_world);
        Assert.Equal((width, height), _host.WindowSize);
        _host.RunFrame(_world);
        var box = _host.CurrentLetterbox();
        var shot = _host.CaptureWindow(_world);
        try
        {
            Assert.Equal((width, height), (shot.Width, shot.Height));
            var cases = new List<(Vector2 Picture, Vector3 Colour, string Why)>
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
            };
            foreach (var (p, colour, why) in cases)
            {
                var x = (int)(box.OffsetX + p.X * box.Scale);
                var y = (int)(box.OffsetY + p.Y * box.Scale);
                AssertColour(colour, shot, x, y, $"{why} at picture {p}");
            }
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
        _host.ResizeWindow(width, height);
        for (var i = 0; i < 60 && _host.WindowSize != (width, height); i++) _host.RunFrame(_world);
        _host.RunFrame(_world);
        var box = _host.CurrentLetterbox();
        var shot = _host.CaptureWindow(_world);
        try
        {
            var cases = new List<(Vector2 Picture, Vector3 Colour, string Why)>
            {
                (new(965, 540), Green, "magnified left sprite past the middle line"),
                (new(985, 540), Red, "magnified left sprite cut at its magnified half"),
                (new(950, 470), Green, "magnified left sprite inside the circle"),
                (new(1030, 620), Red, "outside the circle (the square's corner) the picture is not magnified"),
                (new(1080, 540), Red, "beyond the glass"),
            };
            foreach (var (p, colour, why) in cases)
                AssertColour(colour, shot, (int)(box.OffsetX + p.X * box.Scale), (int)(box.OffsetY + p.Y * box.Scale), $"{why} at picture {p}");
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
        _host.ResizeWindow(width, height);
        for (var i = 0; i < 60 && _host.WindowSize != (width, height); i++) _host.RunFrame(_world);
        _host.RunFrame(_world);
        var box = _host.CurrentLetterbox();
        var shot = _host.CaptureWindow(_world);
        try
        {
            var cases = new List<(Vector2 Picture, Vector3 Colour, string Why)>
            {
                (new(420, 540), Green, "zoomed left sprite, left of where it lies unzoomed"),
                (new(380, 540), Red, "left of the zoomed left sprite"),
                (new(950, 540), Green, "zoomed left sprite up to the middle line"),
                (new(975, 540), Red, "zoomed left sprite cut at its half"),
                (new(600, 150), Green, "zoomed left sprite, above where it lies unzoomed"),
                (new(600, 125), Red, "above the zoomed left sprite"),
                (new(1880, 1040), Red, "the flood belongs to no half and is not zoomed"),
            };
            foreach (var (p, colour, why) in cases)
                AssertColour(colour, shot, (int)(box.OffsetX + p.X * box.Scale), (int)(box.OffsetY + p.Y * box.Scale), $"{why} at picture {p}");
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    private static void AssertColour(Vector3 expected, RlImage image, int x, int y, string why)
    {
        var c = Raylib.GetImageColor(image, x, y);
        var actual = new Vector3(c.R, c.G, c.B) / 255f;
        Assert.True(Vector3.Distance(expected, actual) < 0.1f, $"{why}: window pixel ({x}, {y}) is {actual}, expected {expected}");
    }
}
