/*
 * Drives the game through TestInput and checks that scripted clicks, keys and waits act as a
 * player's would. CornerButton builds a UiFixture with one button and a list that its click
 * handler fills, while EdgeRecorder notes the frame in which the game sees each input edge. The
 * tests then compare those records with the frame count, so the number of frames that each input
 * call runs is part of what they fix. One test wraps a HeadlessHost instead of the fixture, to
 * show that its frames also move the host's clock.
 */
using System.Numerics;
using Twinframe.Engine.Hosting;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Testing;

namespace Twinframe.Engine.Tests.Testing;

[Collection("world")]
public class TestInputTests
{
    /// <summary>
    /// Stores the frame number with each edge, so a test catches an edge that comes twice, late or
    /// in the wrong order, and not just one that is missing.
    /// </summary>
    private sealed class EdgeRecorder : Behaviour
    {
        public readonly List<string> Edges = new();

        protected internal override void Update()
        {
            if (Input.GetMouseButtonDown(0)) Edges.Add($"down@{Time.FrameCount}");
            if (Input.GetMouseButtonUp(0)) Edges.Add($"up@{Time.FrameCount}");
            if (Input.GetKeyDown(Key.Escape)) Edges.Add($"esc-down@{Time.FrameCount}");
            if (Input.GetKeyUp(Key.Escape)) Edges.Add($"esc-up@{Time.FrameCount}");
        }
    }

    private static (UiFixture Ui, List<string> Clicks) CornerButton(string name = "Corner")
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        // Anchored to the bottom-left corner, away from the screen's centre, so a click that
        // flips y the wrong way or misses the anchoring lands on nothing.
        var rt = ui.Rect(name, Vector2.Zero, Vector2.Zero, new Vector2(300, 200), new Vector2(160, 80));
        rt.GameObject.AddComponent<Image>();
        rt.GameObject.AddComponent<Button>().onClick.AddListener(() => clicks.Add(name));
        ui.Input.Frame();
        return (ui, clicks);
    }

    [Fact]
    public void AClickOnAnObjectOrItsPathPressesWhatThePlayerSees()
    {
        var (ui, clicks) = CornerButton();
        // Both anchors are zero and the default canvas scale is 1, so the anchored position (300,
        // 200) is also the screen point that Click returns.
        var at = ui.Input.Click("Canvas/Corner");
        Assert.Equal(new[] { "Corner" }, clicks);
        Assert.Equal(new Vector2(300, 200), at);

        // The dump's pixel of the same place (y from the top) reaches it too.
        ui.Input.ClickPixel(300, 1080 - 200);
        Assert.Equal(2, clicks.Count);
    }

    [Theory]
    [InlineData("inactive", "\"Canvas/Corner\" is not active")]
    [InlineData("off screen", "\"Canvas/Corner\" is off the screen at (2300, 200) of 1920 x 1080")]
    [InlineData("no such path", "no object at \"Canvas/Elsewhere\"")]
    public void AClickNoPlayerCouldMakeIsRefusedByName(string situation, string message)
    {
        var (ui, clicks) = CornerButton();
        var corner = ui.Canvas.Transform.Find("Corner")!.GameObject;
        if (situation == "inactive") corner.SetActive(false);
        // The screen is 1920 wide, so x = 2300 puts the button's centre 380 px past the right
        // edge.
        if (situation == "off screen") corner.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(2300, 200);
        var frame = ui.World.FrameCount;

        var e = Assert.Throws<InvalidOperationException>(() => ui.Input.Click(situation == "no such path" ? "Canvas/Elsewhere" : "Canvas/Corner"));
        Assert.Equal(message, e.Message);
        Assert.Empty(clicks);
        Assert.Equal(frame, ui.World.FrameCount); // nothing ran
    }

    [Fact]
    public void PressesAndClicksGiveOneDownEdgeAndOneUpEdge()
    {
        var ui = new UiFixture();
        var recorder = new GameObject("Recorder").AddComponent<EdgeRecorder>();
        ui.Input.Frame();
        var f = ui.World.FrameCount;

        ui.Input.Click(new Vector2(10, 10));
        ui.Input.Press(Key.Escape);
        ui.Input.Hold(Key.Escape, 3);

        // With f as the last frame run, Click takes f+1 and f+2, and Press takes f+3 and f+4. Hold
        // for 3 goes down at f+5, stays down through f+7 and comes up at f+8.
        Assert.Equal(new[]
        {
            $"down@{f + 1}", $"up@{f + 2}",
            $"esc-down@{f + 3}", $"esc-up@{f + 4}",
            $"esc-down@{f + 5}", $"esc-up@{f + 8}",
        }, recorder.Edges);
    }

    [Fact]
    public void OnAHostEachFrameIsTheHostsWholeFrame()
    {
        var start = new DateTime(2026, 12, 24, 8, 0, 0, DateTimeKind.Local);
        using var host = new HeadlessHost(new LaunchOptions { VirtualClock = true, VirtualClockStart = start, FixedDeltaTime = 0.5 });
        var recorder = new GameObject("Recorder").AddComponent<EdgeRecorder>();
        var input = new TestInput(host);

        input.Press(Key.Escape);

        // The key reached the game, and the host's wall clock moved with its two frames, which a
        // bare World.Step does not do.
        Assert.Equal(2, recorder.Edges.Count);
        // Press runs two frames of 0.5 s each, hence one second.
        Assert.Equal(start.AddSeconds(1), host.World.Clock.Now);
    }

    [Fact]
    public void StepUntilRunsToTheConditionAndFailsPastItsCapNamingBoth()
    {
        var ui = new UiFixture();
        var start = ui.World.FrameCount;

        // The condition is tested before any step, so one that already holds costs 0 frames.
        Assert.Equal(0, ui.Input.StepUntil(() => true, 5));
        Assert.Equal(4, ui.Input.StepUntil(() => ui.World.FrameCount >= start + 4, 10));

        var e = Assert.Throws<StepLimitException>(() => ui.Input.StepUntil(() => ui.World.FrameCount < 0, 30));
        // The message quotes the condition's source text, so a change to the lambda must be
        // repeated here. The stop frame is start + 34: 4 frames from the earlier wait plus the 30
        // of this cap.
        Assert.Equal($"() => ui.World.FrameCount < 0 did not hold within 30 frames (stopped at frame {start + 34})", e.Message);
    }
}
