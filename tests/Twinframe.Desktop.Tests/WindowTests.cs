using System.Numerics;
using Raylib_cs;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Engine.Windowing;
using static Twinframe.Desktop.Tests.WindowScene;
using EngineColor = Twinframe.Engine.Rendering.Color;
using Material = Twinframe.Engine.Rendering.Material;
using Image = Twinframe.Engine.UI.Image;
using RlImage = Raylib_cs.Image;
using Transform = Twinframe.Engine.Scene.Transform;

namespace Twinframe.Desktop.Tests;

/// <summary>
/// The window host on a tiny twin scene at 1920 x 1080: a sprite kept in the left half, its
/// mirrored twin kept in the right half, and one UI button with a label. Pixels come from the
/// host's screenshot; clicks go through the window's pointer mapping.
/// </summary>
[Collection("window")]
public sealed class WindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "twinframe-window-" + Guid.NewGuid().ToString("N"));
    private readonly World _world;
    private readonly DesktopHost _host;
    private int _clicks;

    public WindowTests(WindowFixture window)
    {
        _host = window.Host();
        _world = _host.World;
        BuildScene();
    }

    // Picture pixels (top-left origin). Left sprite: 800 x 300 centred on (760, 350), so it reaches
    // x = 1160 past the middle line. Right sprite: 800 x 300 centred on (1160, 730), reaching back
    // to x = 760; its picture is blue on the left and green on the right, flipped on screen.
    private void BuildScene()
    {
        MainCamera();

        ClippedSprite("Left", DecodedPicture.Solid(80, 30, 255, 0, 0, 255), new Vector3(-2f, 1.9f, 0), new Vector3(10, 10, 1), clipType: 2);
        var halves = new byte[80 * 30 * 4];
        for (var y = 0; y < 30; y++)
        for (var x = 0; x < 80; x++)
        {
            var i = (y * 80 + x) * 4;
            halves[i + (x < 40 ? 2 : 1)] = 255;
            halves[i + 3] = 255;
        }
        ClippedSprite("Right", new DecodedPicture(80, 30, halves), new Vector3(2f, -1.9f, 0), new Vector3(10, 10, 1), clipType: 3).FlipX = true;

        // A hint ring 200 px across centred on (1560, 190): red between 60 and 80 px from its centre.
        var ring = new GameObject("Ring");
        ring.Transform.Position = new Vector3(6f, 3.5f, 0);
        ring.Transform.LocalScale = new Vector3(2, 2, 1);
        var rr = ring.AddComponent<SpriteRenderer>();
        rr.Sprite = Sprite.Create(new Texture("test/ring", 100, 100));
        rr.Material = new Material(Material.SpriteRingShader);
        rr.Material.SetColor("_Color", new EngineColor(1, 0, 0));
        rr.Material.SetFloat("_radius", 0.3f);
        rr.Material.SetFloat("_lineWidth", 0.1f);

        var button = UiRect(Canvas(), "Button", new Vector2(-500, -350), new Vector2(240, 120));
        button.GameObject.AddComponent<Image>().color = new EngineColor(1, 1, 0);
        button.GameObject.AddComponent<Button>().onClick.AddListener(() => _clicks++);
        var label = UiRect(button.Transform, "Label", Vector2.Zero, new Vector2(240, 120));
        var text = label.GameObject.AddComponent<Text>();
        text.text = "确定 OK";
        text.fontSize = 60;
        text.color = new EngineColor(0, 0, 0);
    }

    /// <summary>Button centre in picture pixels: canvas centre (960, 540) moved by (-500, -350), y down.</summary>
    private static readonly Vector2 ButtonCentre = new(460, 890);

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _host.Step();
    }

    /// <summary>
    /// The caller owns the returned image and must unload it. The folder is made here, so tests
    /// that take no picture leave none behind.
    /// </summary>
    private RlImage Shoot()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, $"shot{Guid.NewGuid():N}.png");
        _host.Screenshot(file);
        return Raylib.LoadImage(file);
    }

    [WindowFact]
    public void Twin_halves_draw_clipped_at_the_middle_line_the_twin_mirrored_and_the_ring_alone()
    {
        Frames(3);
        var shot = Shoot();
        try
        {
            Assert.Equal((1920, 1080), (shot.Width, shot.Height));
            var cases = new (int X, int Y, Vector3 Colour, string Why)[]
            {
                (400, 350, Red, "left sprite"),
                (955, 350, Red, "left sprite up to the middle line"),
                (965, 350, Black, "left sprite clipped past the middle line"),
                (1150, 350, Black, "left sprite clipped past the middle line"),
                (770, 730, Black, "twin clipped before the middle line"),
                (955, 730, Black, "twin clipped before the middle line"),
                (965, 730, Green, "twin mirrored: its picture's right (green) half on the left"),
                (1100, 730, Green, "twin mirrored"),
                (1500, 730, Blue, "twin mirrored: its picture's left (blue) half on the right"),
                (200, 540, Black, "background"),
                (1630, 190, Red, "ring line"),
                (1560, 190, Black, "inside the ring"),
                (1650, 280, Black, "the ring's quad outside the ring"),
            };
            foreach (var (x, y, colour, why) in cases) AssertColour(colour, shot, x, y, why);
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    [WindowFact]
    public void Button_and_its_label_are_drawn()
    {
        Frames(3);
        var shot = Shoot();
        try
        {
            AssertColour(Yellow, shot, (int)ButtonCentre.X - 110, (int)ButtonCentre.Y - 55, "button, top left");
            AssertColour(Yellow, shot, (int)ButtonCentre.X + 110, (int)ButtonCentre.Y + 55, "button, bottom right");
            AssertColour(Black, shot, (int)ButtonCentre.X - 130, (int)ButtonCentre.Y, "left of the button");
            // The label darkens part of the button: "确定" on its left, "OK" on its right. Its soft
            // edges leave the picture opaque (a see-through edge comes out dark in the window).
            var (chinese, latin) = (0, 0);
            for (var y = (int)ButtonCentre.Y - 50; y < ButtonCentre.Y + 50; y++)
            for (var x = (int)ButtonCentre.X - 110; x < ButtonCentre.X + 110; x++)
            {
                if (At(shot, x, y).X < 0.5f)
                {
                    if (x < ButtonCentre.X - 5) chinese++;
                    else if (x > ButtonCentre.X + 10) latin++;
                }
                Assert.True(Raylib.GetImageColor(shot, x, y).A == 255, $"pixel ({x}, {y}) of the label is not opaque");
            }
            Assert.InRange(chinese, 300, 110 * 100 / 2);
            Assert.InRange(latin, 200, 100 * 100 / 2);
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    [WindowFact]
    public void Click_in_a_letterboxed_window_lands_on_the_button_it_shows()
    {
        ResizeTo(_host, 1280, 1024);
        Assert.Equal((1280, 1024), _host.Window.Size);
        var box = _host.CurrentLetterbox();
        Assert.Equal((0f, 152f, 2f / 3f), (box.OffsetX, box.OffsetY, box.Scale), new ApproxTuple());

        // Where the window shows the button: scaled by 2/3, below the 152 px bar.
        var shown = new Vector2(ButtonCentre.X * 2 / 3f, 152 + ButtonCentre.Y * 2 / 3f);
        Click(new Vector2(ButtonCentre.X, ButtonCentre.Y)); // the picture's own pixel: not the button in this window
        Assert.Equal(0, _clicks);
        Click(shown);
        Assert.Equal(1, _clicks);
        Assert.Equal(new Vector2(ButtonCentre.X, 1080 - ButtonCentre.Y), _world.Input.MousePosition, new ApproxVector());
    }

    [WindowFact]
    public void Slider_and_scroll_view_follow_drags_in_the_window()
    {
        var canvas = GameObject.Find("Canvas")!.Transform;
        // A slider 400 px wide centred on picture pixel (460, 200).
        var sliderRect = UiRect(canvas, "Slider", new Vector2(-500, 340), new Vector2(400, 40));
        sliderRect.GameObject.AddComponent<Image>();
        var slider = sliderRect.GameObject.AddComponent<Slider>();
        // A view 600 x 200 centred on (1400, 900) over content three times as wide.
        var view = UiRect(canvas, "View", new Vector2(440, -360), new Vector2(600, 200));
        view.GameObject.AddComponent<Image>().color = new EngineColor(0, 0, 0, 0.3f);
        view.GameObject.AddComponent<RectMask2D>();
        var content = RectTransform.Create(view.Transform, "Content", new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1800, 200));
        content.pivot = new Vector2(0, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;
        // Without inertia the content stops where the drag ends, so its position can be checked
        // exactly.
        scroll.inertia = false;
        Frames(2);

        // The slider runs from x = 260 to 660, so releasing at 560 gives (560 - 260) / 400 = 0.75.
        Drag(new Vector2(270, 200), new Vector2(560, 200));   // from the slider's left part to three quarters along
        Assert.Equal(0.75f, slider.value, 2);

        // The content is 1800 wide in a view of 600 and can move up to 1200 to the left, so these
        // 500 px are not clamped.
        Drag(new Vector2(1600, 900), new Vector2(1100, 900)); // 500 px to the left
        Assert.Equal(-500f, content.AnchoredPosition.X, 0);
        // Moving 600 px right from -500 would end at +100, so a result of 0 shows the clamp at
        // work.
        Drag(new Vector2(1100, 900), new Vector2(1700, 900)); // back past the start: clamped
        Assert.Equal(0f, content.AnchoredPosition.X, 1);
    }

    /// <summary>Presses at one window pixel, moves in steps and releases at another.</summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        _host.FeedPointer(from, true);
        Frames(1);
        for (var i = 1; i <= 10; i++)
        {
            _host.FeedPointer(Vector2.Lerp(from, to, i / 10f), true);
            Frames(1);
        }
        _host.FeedPointer(to, false);
        Frames(1);
    }

    private void Click(Vector2 windowPixel)
    {
        _host.FeedPointer(windowPixel, true);
        Frames(1);
        _host.FeedPointer(windowPixel, false);
        Frames(1);
    }

    public void Dispose()
    {
        // The folder exists only if Shoot ran. The host is left alone because the fixture owns it
        // and other tests use it.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }
}
