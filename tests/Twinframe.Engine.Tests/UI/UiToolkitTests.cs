/*
 * Tests the UI toolkit from layout through input to drawing, each on a new UiFixture whose canvas
 * is scaled from a 1920 x 1080 reference. Rectangles are laid out in canvas units and checked in
 * screen pixels, so most expected numbers are a size or offset times the scale. Input tests set
 * the pointer state and then step the world, because the UI reacts during a step. Layout and input
 * positions count y from the bottom, while draw commands count it from the top, which is why the
 * drawing tests flip y.
 */
using Twinframe.Engine.Automation;
using System.Numerics;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;

namespace Twinframe.Engine.Tests.UI;

[Collection("world")]
public class UiToolkitTests
{
    /// <summary>
    /// With match 0 the scale is width / 1920, with match 1 it is height / 1080. The box's centre
    /// then lies 60 scaled units left of the right edge: 1440 wide gives 0.75 and 1440 - 45 = 1395,
    /// and 2560 wide at 1.3333 gives 2560 - 80 = 2480.
    /// </summary>
    [Theory]
    // width x height, match, expected scale, expected screen x of a right-anchored 100 px box at -60
    [InlineData(1920, 1080, 0f, 1f, 1860f)]
    [InlineData(1280, 720, 0f, 0.6667f, 1240f)]
    [InlineData(1440, 1080, 0f, 0.75f, 1395f)]   // 4:3 follows the width
    [InlineData(2560, 1080, 1f, 1f, 2500f)]      // 21:9 following the height keeps the reference size
    [InlineData(2560, 1080, 0f, 1.3333f, 2480f)] // ... following the width grows it
    public void AnchorsFollowTheScaledCanvas(int w, int h, float match, float scale, float expectedX)
    {
        var ui = new UiFixture(w, h, match);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 3);
        var box = ui.Rect("box", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(100, 100));
        Assert.Equal(expectedX, box.Transform.Position.X, 0);
        Assert.Equal(h / 2f, box.Transform.Position.Y, 1);
        var (_, _, rw, _) = box.ScreenRect();
        Assert.Equal(100 * scale, rw, 1);
    }

    [Fact]
    public void StretchedRectanglesSpanTheirParent()
    {
        var ui = new UiFixture(1440, 1080);
        var full = ui.Rect("full", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var (x, y, w, h) = full.ScreenRect();
        Assert.Equal((0f, 0f, 1440f, 1080f), (MathF.Round(x), MathF.Round(y), MathF.Round(w), MathF.Round(h)));
        // Size is in canvas units, unlike ScreenRect: at a scale of 0.75 the 1440 x 1080 screen is
        // 1920 x 1440 units.
        Assert.Equal(new Vector2(1920, 1440), full.Size);
    }

    [Fact]
    public void ClickReachesTheTopMostButtonAndNotWhenInputIsOff()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        // Each button gets the same rectangle in the middle of the screen, so only the order of
        // creation decides which one is on top.
        Button MakeButton(string name)
        {
            var rt = ui.Rect(name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
            rt.GameObject.AddComponent<Image>();
            var b = rt.GameObject.AddComponent<Button>();
            b.onClick.AddListener(() => clicks.Add(name));
            return b;
        }
        MakeButton("below");
        var above = MakeButton("above");
        ui.Click(960, 540);
        Assert.Equal(new[] { "above" }, clicks);

        above.interactable = false;
        ui.Click(960, 540);
        Assert.Equal(new[] { "above" }, clicks); // a disabled button still blocks what lies under it

        // With the upper button gone the lower one is open to the click, so only the switched-off
        // event system can keep the list unchanged.
        above.GameObject.SetActive(false);
        ui.Events.SetActive(false);
        ui.Click(960, 540);
        Assert.Equal(new[] { "above" }, clicks);
        Assert.False(EventSystem.IsInputEnabled);

        // The same click now lands, which proves that the earlier silence came from the event
        // system and not from the lower button.
        ui.Events.SetActive(true);
        ui.Click(960, 540);
        Assert.Equal(new[] { "above", "below" }, clicks);
    }

    [Fact]
    public void ScriptedClickObjectGoesThroughTheDispatcher()
    {
        var ui = new UiFixture();
        var clicks = 0;
        var rt = ui.Rect("Play", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(300, -200), new Vector2(200, 100));
        rt.GameObject.AddComponent<Image>();
        rt.GameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        // The host runs the fixture's own world, and takes its screen size from it so that the
        // script's click falls where the button was laid out.
        using var host = new Twinframe.Engine.Hosting.HeadlessHost(
            new Twinframe.Engine.Hosting.LaunchOptions { ScreenWidth = ui.World.ScreenWidth, ScreenHeight = ui.World.ScreenHeight }, ui.World);
        var output = new StringWriter();
        new Twinframe.Engine.Automation.ScriptRunner(host).Run(new StringReader("click-object Canvas/Play"), output);
        Assert.Equal(1, clicks);
        ui.Events.SetActive(false);
        // The script reports the refusal in its output, and the click count must stay at 1.
        new Twinframe.Engine.Automation.ScriptRunner(host).Run(new StringReader("click-object Canvas/Play"), output);
        Assert.Equal(1, clicks);
        Assert.Contains("UI input is switched off", output.ToString());
    }

    [Fact]
    public void PressAndReleaseOnDifferentButtonsIsNoClick()
    {
        var ui = new UiFixture();
        var clicks = 0;
        var rt = ui.Rect("b", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        rt.GameObject.AddComponent<Image>();
        rt.GameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        ui.World.Input.SetMousePosition(new Vector2(960, 540));
        ui.World.Input.SetMouseButton(0, true);
        // The step between press and release lets the UI register the press on the button; without
        // it both changes would fall into one frame.
        ui.World.Step();
        // The button covers x 860..1060 and y 490..590, so (100, 100) releases well outside it.
        ui.World.Input.SetMousePosition(new Vector2(100, 100));
        ui.World.Input.SetMouseButton(0, false);
        ui.World.Step();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void SliderFollowsThePointerWithinItsRange()
    {
        var ui = new UiFixture();
        var rt = ui.Rect("slider", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 40));
        rt.GameObject.AddComponent<Image>();
        var slider = rt.GameObject.AddComponent<Slider>();
        slider.minValue = -80;
        slider.maxValue = 0;
        var seen = new List<float>();
        // Added after the range is set, so that only the changes made below can be recorded.
        slider.onValueChanged.AddListener(seen.Add);
        // The slider spans x 710..1210, so 1085 is 375 of 500 px along, and -80 + 0.75 * 80 = -20.
        ui.Click(960 + 125, 540);      // three quarters along
        Assert.Equal(-20f, slider.value, 2);
        slider.value = 50;              // clamped
        Assert.Equal(0f, slider.value);
        slider.SetValueWithoutNotify(-40);
        // Two entries: the click reports -20 once although it has a press and a release, the
        // clamped assignment reports 0 and not 50, and the silent change to -40 adds nothing.
        Assert.Equal(new[] { -20f, 0f }, seen.Select(v => MathF.Round(v, 2)));
    }

    [Fact]
    public void ScrollViewStaysClampedToItsContent()
    {
        var ui = new UiFixture();
        var view = ui.Rect("view", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 300));
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<RectMask2D>();
        var content = ui.Rect("content", new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(3000, 300), view.Transform);
        // The content's left edge becomes its pivot and is pinned to the view's left edge. With
        // 3000 units of content in a view of 1000, the position can run from 0 down to -2000.
        content.pivot = new Vector2(0, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;
        ui.World.Step();

        ui.World.Input.AddScroll(new Vector2(0, -100)); // far to the end
        ui.World.Input.SetMousePosition(new Vector2(960, 540));
        ui.World.Step();
        Assert.Equal(-2000f, content.AnchoredPosition.X, 1);
        ui.World.Input.AddScroll(new Vector2(0, 100));
        ui.World.Step();
        Assert.Equal(0f, content.AnchoredPosition.X, 1);
        Assert.Equal(0f, scroll.horizontalNormalizedPosition, 3);
        // Normalized position 1 is the far end of the 2000 units of travel, and setting it moves
        // the content without a step.
        scroll.horizontalNormalizedPosition = 1;
        Assert.Equal(-2000f, content.AnchoredPosition.X, 1);
    }

    [Fact]
    public void DrawListHoldsTheUiInOrderWithTopLeftRectangles()
    {
        var ui = new UiFixture(1280, 720);
        var back = ui.Rect("back", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        back.GameObject.AddComponent<Image>().color = Color.Black;
        // The centre is 150 right of and 50 below the top-left corner, half of the label's 300 x
        // 100, so the label touches both edges.
        var label = ui.Rect("label", new Vector2(0, 1), new Vector2(0, 1), new Vector2(150, -50), new Vector2(300, 100));
        var text = label.GameObject.AddComponent<Text>();
        text.text = "双画 Twinframe";
        text.fontSize = 48;
        var list = DrawList.Build(ui.World);
        Assert.Equal(new[] { "back", "label" }, list.UiCommands.Select(c => c.Source));
        var t = list.UiCommands[1];
        Assert.Equal(UiDrawKind.Text, t.Kind);
        Assert.Equal(0f, t.ScreenRect.X, 1);
        Assert.Equal(0f, t.ScreenRect.Y, 1);
        // The scale is 1280 / 1920 = 2/3, which turns the width of 300 into 200 and the font size
        // of 48 into 32.
        Assert.Equal(200f, t.ScreenRect.Width, 1);
        Assert.Equal(32f, t.FontSize, 1);
    }
    [Fact]
    public void ATurnedParentsChildIsDrawnWhereItsCornersAre()
    {
        // An upright bar made of a turned track and a fill pinned to the track's start.
        var ui = new UiFixture();
        var track = ui.Rect("track", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 20));
        track.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // The anchors span the first half of the track's length and its full thickness, which
        // makes the fill 150 x 20. Turned by 90 degrees, the track's start points down.
        var fill = ui.Rect("fill", Vector2.Zero, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero, track.Transform);
        fill.pivot = new Vector2(0, 0.5f);
        fill.AnchoredPosition = Vector2.Zero;
        var image = fill.GameObject.AddComponent<Image>();

        var cmd = UIDrawer.Build(image, new ScreenSpace(1920, 1080))!;
        // Turn the command's rectangle the way a host does and compare with the fill's own corners.
        var r = cmd.ScreenRect;
        // The command gives its pivot as a fraction of the rectangle, so it is converted to pixels
        // before anything is turned about it.
        var pivot = new Vector2(r.X + r.Width * cmd.Pivot.X, r.Y + r.Height * cmd.Pivot.Y);
        // With y running down, a positive angle in the formula below turns clockwise, so the sign
        // is flipped. At a rotation of 90, a corner 150 px right of the pivot ends up 150 px above
        // it.
        var a = -cmd.Rotation * MathF.PI / 180f;
        Vector2 Turn(float x, float y)
        {
            var d = new Vector2(x, y) - pivot;
            return pivot + new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
        }
        var drawn = new[] { Turn(r.X, r.Y), Turn(r.X, r.Y + r.Height), Turn(r.X + r.Width, r.Y + r.Height), Turn(r.X + r.Width, r.Y) };
        // Bounding boxes are compared, because the two corner lists need not start at the same
        // corner or run in the same direction.
        var drawnBox = (drawn.Min(p => p.X), drawn.Min(p => p.Y), drawn.Max(p => p.X), drawn.Max(p => p.Y));
        // World corners count y from the bottom of the 1080 px screen, so they are flipped to
        // match the drawn ones.
        var corners = fill.GetWorldCorners().Select(c => new Vector2(c.X, 1080 - c.Y)).ToArray();
        var box = (corners.Min(p => p.X), corners.Min(p => p.Y), corners.Max(p => p.X), corners.Max(p => p.Y));
        // The fill covers the lower half of the upright track: x 950..970, y (top-left) 540..690.
        Assert.Equal((950f, 540f, 970f, 690f), (MathF.Round(box.Item1), MathF.Round(box.Item2), MathF.Round(box.Item3), MathF.Round(box.Item4)));
        Assert.Equal((MathF.Round(box.Item1), MathF.Round(box.Item2), MathF.Round(box.Item3), MathF.Round(box.Item4)), (MathF.Round(drawnBox.Item1), MathF.Round(drawnBox.Item2), MathF.Round(drawnBox.Item3), MathF.Round(drawnBox.Item4)));
    }
}
