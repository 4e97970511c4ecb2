/*
 * Runs whole scripts against a headless host and checks the exit status, the JSON answers and what
 * the game objects saw in each frame. Run feeds the text to a new ScriptRunner and parses one
 * answer per output line, while the host and its world live for the whole test, so a later Run
 * goes on from the frame where the last one ended. Objects are created in the current world, which
 * the host has to set up first. The screen is 1920x1080 and a frame lasts 1/60 second, and the
 * expected numbers are worked out from these.
 */
using System.Numerics;
using System.Text.Json;
using Twinframe.Engine.Automation;
using Twinframe.Engine.Hosting;
using Twinframe.Engine.Tests.Hosting;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;

namespace Twinframe.Engine.Tests.Automation;

[Collection("world")]
public sealed class ScriptRunnerTests : IDisposable
{
    /// <summary>
    /// One minute before midnight at the end of a month, so that a small advance changes the day,
    /// the month and the hour together.
    /// </summary>
    private static readonly DateTime Start = new(2026, 1, 31, 23, 59, 0);
    private readonly HeadlessHost _host = new(new LaunchOptions { VirtualClock = true, VirtualClockStart = Start, Seed = 5 });
    private readonly MemoryLogSink _log = new();

    public ScriptRunnerTests() => Log.AddSink(_log);

    /// <summary>
    /// The log is shared by the whole process, so a sink left behind would go on collecting entries
    /// from later tests.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(_log);
        _host.Dispose();
    }

    /// <summary>
    /// Passing a host replaces the shared one for this run only. Blank lines and comments give no
    /// answer, so the list can be shorter than the script.
    /// </summary>
    private (int Exit, List<JsonElement> Answers) Run(string script, GameHost? host = null)
    {
        var output = new StringWriter();
        var exit = new ScriptRunner(host ?? _host).Run(new StringReader(script), output);
        // Clone detaches each element from its JsonDocument, so the answers don't depend on how
        // long the document lives.
        var answers = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        return (exit, answers);
    }

    /// <summary>
    /// Fails unless the command gives exactly one answer, so it doesn't suit blank lines or
    /// comments.
    /// </summary>
    private JsonElement One(string command) => Assert.Single(Run(command).Answers);

    private static bool Ok(JsonElement answer) => answer.GetProperty("ok").GetBoolean();

    private static string Error(JsonElement answer) => answer.GetProperty("error").GetString()!;

    /// <summary>
    /// Objects without a rectangle are clicked where the camera projects them, so tests that click
    /// such objects or read screen rectangles need a camera.
    /// </summary>
    private static Camera MakeCamera()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        return cam.AddComponent<Camera>();
    }

    /// <summary>
    /// Status 0 covers a quit, the end of the script and commands that fail while running: the
    /// missing object gets an error answer and the next line still runs. A line that can't be
    /// parsed ends the run with status 2 after its own error answer, so only the first frame has
    /// been stepped. Lines are therefore parsed as they are reached and not all in advance.
    /// </summary>
    [Theory]
    [InlineData("frames 2\nquit\nframes 5", 0, 2, 2)]
    [InlineData("frames 2\n\n# only a comment\nframes 3", 0, 2, 5)]
    [InlineData("frames 1\nclick-object Missing\nframes 1", 0, 3, 2)]
    [InlineData("frames 1\nteleport 3\nframes 1", 2, 2, 1)]
    [InlineData("frames 1\nframes many\nframes 1", 2, 2, 1)]
    [InlineData("", 0, 0, 0)]
    public void RunEndsWithTheRightStatus(string script, int exit, int answers, long frames)
    {
        var result = Run(script);
        Assert.Equal(exit, result.Exit);
        Assert.Equal(answers, result.Answers.Count);
        Assert.Equal(frames, _host.World.FrameCount);
        if (exit == 2) Assert.False(Ok(result.Answers[^1]));
    }

    [Fact]
    public void RunnerFaultIsACrashWithTheStackInTheLog()
    {
        // The exception ends the run at the first line, so the second gets no answer. Its message
        // goes into the answer, while the stack goes only to the log, where "at Twinframe"
        // identifies a stack line.
        var result = Run("frames 1\nframes 1", new ThrowingHost(_host.World));
        Assert.Equal(1, result.Exit);
        Assert.Contains("frame went wrong", Error(Assert.Single(result.Answers)));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("at Twinframe"));
    }

    [Fact]
    public void GameQuittingEndsTheRunAfterThatFrame()
    {
        // The game asks to quit in frame 3, so the first command stops at 3 of its 10 frames and
        // still answers, and the second command is never answered. Quitting this way counts as
        // success.
        new GameObject("quitter").AddComponent<QuitAtFrame>().frame = 3;
        var result = Run("frames 10\nframes 10");
        Assert.Equal(0, result.Exit);
        var answer = Assert.Single(result.Answers);
        Assert.Equal(3, answer.GetProperty("frames").GetInt32());
        Assert.True(answer.GetProperty("quit").GetBoolean());
    }

    /// <summary>
    /// Time is rounded up to whole frames at 60 per second: 0.01 seconds is 0.6 of a frame and runs
    /// 1. Zero runs none.
    /// </summary>
    [Theory]
    [InlineData(1.0, 60)]
    [InlineData(0.01, 1)]
    [InlineData(0.5, 30)]
    [InlineData(0, 0)]
    public void WaitRunsTheFramesCoveringTheTime(double seconds, int frames)
    {
        // Invariant formatting keeps the decimal point on machines whose culture writes a comma,
        // which the script would not read as a number.
        var answer = One(FormattableString.Invariant($"wait {seconds}"));
        Assert.Equal(frames, answer.GetProperty("frames").GetInt32());
    }

    /// <summary>
    /// Scripts count y from the top and the engine counts it from the bottom, so 30 becomes 1080 -
    /// 30 = 1050. The click takes two frames by itself, since a press and a release in the same
    /// frame could not be seen as separate states.
    /// </summary>
    [Fact]
    public void ClickIsDownOneFrameAndUpTheNextWithYFromTheTop()
    {
        var rec = new GameObject("rec").AddComponent<InputRecorder>();
        Run("frames 1\nclick 100 30\nframes 1");
        Assert.Equal(
        [
            "mouse 0,0",
            "mouse 100,1050; down; held",
            "mouse 100,1050; up",
            "mouse 100,1050",
        ], rec.Frames);
    }

    /// <summary>
    /// From (100,30) to (160,90) in 3 steps, each frame moves 20 pixels both ways: y goes 1050,
    /// 1030, 1010, 990. With the first press and the release at the end point, the drag takes five
    /// frames. The scroll takes one more, so -2 is the sixth wheel value and the frame after it
    /// reads 0 again.
    /// </summary>
    [Fact]
    public void DragHoldsTheButtonWhileMovingInEqualStepsAndScrollTurnsTheWheelOnce()
    {
        var rec = new GameObject("rec").AddComponent<InputRecorder>();
        var wheel = new List<float>();
        rec.WheelSeen = wheel;
        Run("drag 100 30 160 90 3\nscroll 5 80 -2\nframes 1");
        Assert.Equal(
        [
            "mouse 100,1050; down; held",
            "mouse 120,1030; held",
            "mouse 140,1010; held",
            "mouse 160,990; held",
            "mouse 160,990; up",
            "mouse 5,1000",
            "mouse 5,1000",
        ], rec.Frames);
        Assert.Equal([0, 0, 0, 0, 0, -2, 0], wheel);
    }

    /// <summary>
    /// A tap goes through the touch input alone: the mouse stays at 0,0 and no button goes down.
    /// </summary>
    [Fact]
    public void TapIsATouchThatBeginsAndEnds()
    {
        var rec = new GameObject("rec").AddComponent<InputRecorder>();
        Run("frames 1\ntap 10 80");
        Assert.Equal(["mouse 0,0", "mouse 0,0; touch0 Began 10,1000", "mouse 0,0; touch0 Ended 10,1000"], rec.Frames);
    }

    /// <summary>
    /// "down" and "up" each show for one frame, while "held" lasts from key-down until the release
    /// and is already gone in the frame that shows "up". The script mixes "Escape" and "escape" to
    /// show that both name the same key.
    /// </summary>
    [Fact]
    public void KeysAreHeldUntilReleasedAndPressIsTwoFrames()
    {
        var rec = new GameObject("rec").AddComponent<InputRecorder>();
        Run("frames 1\nkey-down Escape\nframes 2\nkey-up escape\nframes 1\npress Space");
        Assert.Equal(
        [
            "mouse 0,0",
            "mouse 0,0; Escape down; Escape held",
            "mouse 0,0; Escape held",
            "mouse 0,0; Escape up",
            "mouse 0,0; Space down; Space held",
            "mouse 0,0; Space up",
        ], rec.Frames);
    }

    [Fact]
    public void ClickObjectFindsItsTargetByEachSelectorForm()
    {
        MakeCamera();
        var rec = new GameObject("rec").AddComponent<InputRecorder>();
        var canvas = new GameObject("Canvas");
        var button = new GameObject("Button");
        button.Transform.SetParent(canvas.Transform);
        button.AddComponent<FixedRect>().Rect = new ScreenRect(100, 200, 50, 20);
        var star = new GameObject("star");
        star.Transform.Position = new Vector3(-1, 2, 0);
        button.AddComponent<Gadget>().target = star;
        // A second Gadget without a target. If the search picked this one, the type selector would
        // give another path and the field selector would find null.
        new GameObject("later").AddComponent<Gadget>();

        var byPath = One("click-object Canvas/Button");
        Assert.True(Ok(byPath), byPath.ToString());
        // The click goes to the middle of the rectangle, (100 + 50/2, 200 + 20/2) = (125, 210).
        // Answers count y from the top, whereas the recorder below sees 1080 - 210 = 870.
        Assert.Equal((125f, 210f), (byPath.GetProperty("x").GetSingle(), byPath.GetProperty("y").GetSingle()));
        Assert.Contains("mouse 125,870; down; held", rec.Frames);

        // The first active object with a Gadget, depth first, is Canvas/Button.
        var byType = One("click-object #Gadget");
        Assert.True(Ok(byType), byType.ToString());
        Assert.Equal("Canvas/Button", byType.GetProperty("path").GetString());

        // Through a reference field: the star has no rectangle, so its position is projected.
        var byField = One("click-object #Gadget.target");
        Assert.Equal("star", byField.GetProperty("path").GetString());
        // The camera shows 100 pixels per world unit around the centre (960, 540), so (-1, 2)
        // lands at 960 - 100 = 860 and 540 - 200 = 340.
        Assert.Equal((860f, 340f), (byField.GetProperty("x").GetSingle(), byField.GetProperty("y").GetSingle()));
    }

    [Fact]
    public void ClickObjectRefusesWhatCannotBeClickedAndTheRunGoesOn()
    {
        MakeCamera();
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var far = new GameObject("far");
        // At 100 pixels per unit this is 5000 pixels right of the centre, far outside the 1920
        // pixel width.
        far.Transform.Position = new Vector3(50, 0, 0);
        var g = new GameObject("g").AddComponent<Gadget>();
        // A control under a canvas while the input dispatcher is off.
        new GameObject("EventSystem").AddComponent<EventSystem>().GameObject.SetActive(false);
        var locked = new GameObject("locked");
        locked.AddComponent<RectTransform>();
        locked.AddComponent<Canvas>();

        var result = Run("click-object hidden\nclick-object far\nclick-object #Gadget.nothing\n" +
                         "click-object #Gadget.score\nclick-object #Gadget.missing\nclick-object #Camera2\nclick-object locked\nframes 1");

        // Seven refusals and the final frames command make eight answers, and the status stays 0
        // because each line was well formed.
        Assert.Equal(0, result.Exit);
        Assert.Equal(8, result.Answers.Count);
        Assert.All(result.Answers.Take(7), a => Assert.False(Ok(a)));
        Assert.Contains("not active", Error(result.Answers[0]));
        Assert.Contains("off the screen", Error(result.Answers[1]));
        Assert.Contains("#Gadget.nothing is null", Error(result.Answers[2]));
        Assert.Contains("Int32, not an object", Error(result.Answers[3]));
        Assert.Contains("no field \"missing\"", Error(result.Answers[4]));
        Assert.Contains("no active object has a Camera2", Error(result.Answers[5]));
        Assert.Contains("UI input is switched off", Error(result.Answers[6]));
        // Only the last command stepped the world; a refused click must not use up frames, or
        // scripts would drift in time.
        Assert.Equal(1, _host.World.FrameCount);
        Assert.Empty(g.Calls);
    }

    /// <summary>
    /// Each argument is converted to the type of its parameter: numbers, text, enum names in either
    /// case ("idle" gives Idle), "3,-4" as a Vector2, and an object looked up by its path.
    /// </summary>
    [Fact]
    public void InvokeConvertsArgumentsAndReturnsTheResult()
    {
        var g = new GameObject("Level").AddComponent<Gadget>();
        var other = new GameObject("Other");

        var add = One("invoke Level Add 4 2.5 \"two words\"");
        Assert.Equal(6, add.GetProperty("result").GetInt32());
        Assert.Equal("Add 4 2.5 two words", g.Calls[^1]);

        Assert.True(Ok(One("invoke #Gadget SetMode idle true")));
        Assert.Equal((GadgetMode.Idle, true), (g.mode, g.isFind));

        Assert.True(Ok(One("invoke #Gadget Aim 3,-4 Other")));
        Assert.Equal((new Vector2(3, -4), other), (g.offset, g.target));

        Assert.True(Ok(One("invoke Level Count")));
        Assert.Equal(2, g.score);
    }

    /// <summary>
    /// The answer to an iterator method says "started" instead of giving a result, because its body
    /// runs on over the frames that follow. The two frames are needed before the call can be
    /// checked.
    /// </summary>
    [Fact]
    public void InvokeStartsIteratorsAsTimedSequences()
    {
        var g = new GameObject("Level").AddComponent<Gadget>();
        Assert.True(One("invoke Level Later").GetProperty("started").GetBoolean());
        Run("frames 2");
        Assert.Equal(["Later@1"], g.Calls);
    }

    /// <summary>
    /// A method is matched by name and number of arguments, so Add with two is not found although
    /// Add with three exists. Conversion comes next, and its errors count arguments from 1. An
    /// exception thrown by the called method also becomes an error answer and not a crash, as the
    /// successful frames command after it shows.
    /// </summary>
    [Theory]
    [InlineData("invoke Level Nope", "no public method Nope taking 0 arguments")]
    [InlineData("invoke Level Add 1 2", "no public method Add taking 2 arguments")]
    [InlineData("invoke Level Add x 2 c", "argument 1 (\"x\") for parameter a: not a Int32")]
    [InlineData("invoke Level SetMode Sleeping true", "not a GadgetMode")]
    [InlineData("invoke Level Aim 1,2 Nowhere", "no object at path \"Nowhere\"")]
    [InlineData("invoke Level Fail", "Gadget.Fail failed: gadget jammed")]
    [InlineData("invoke Gone Bump", "no object at path \"Gone\"")]
    public void InvokeThatCannotBeDoneAnswersWhy(string line, string why)
    {
        new GameObject("Level").AddComponent<Gadget>();
        var result = Run(line + "\nframes 1");
        Assert.Equal(0, result.Exit);
        Assert.False(Ok(result.Answers[0]));
        Assert.Contains(why, Error(result.Answers[0]));
        Assert.True(Ok(result.Answers[1]));
    }

    [Fact]
    public void DumpListsEveryObjectWithFieldsAndPaths()
    {
        MakeCamera();
        // Game time runs at half speed, so four frames give 4/60 * 0.5, about 0.033 seconds, while
        // the frame number still counts 4.
        _host.World.TimeScale = 0.5f;
        var level = new GameObject("Level");
        var stars = new List<GameObject>();
        for (var i = 0; i < 2; i++)
        {
            // Siblings with the same name are told apart in paths by an index from 0, as in
            // star[0] and star[1]. "clone" has a name of its own and gets no index.
            var s = new GameObject("2-D1-h-star");
            s.Transform.SetParent(level.Transform);
            stars.Add(s);
        }
        stars[1].Transform.LocalPosition = new Vector3(-4.1f, 1.2f, 0);
        stars[1].AddComponent<WorldBox>().Size = new Vector2(0.8f, 0.64f);
        var clone = new GameObject("clone");
        clone.Transform.SetParent(level.Transform);
        clone.SetActive(false);
        var g = stars[1].AddComponent<Gadget>();
        g.target = clone;
        // A reference back to its own component. References are written as object paths, so a loop
        // like this can't make the dump recurse without end.
        g.partner = g;
        stars[1].AddComponent<Gadget>();
        Run("frames 4");

        var dump = One("dump");
        Assert.True(Ok(dump));
        Assert.Equal(4, dump.GetProperty("frame").GetInt32());
        Assert.Equal(4 / 60.0 * 0.5, dump.GetProperty("time").GetDouble(), 5);
        Assert.Equal(0.5, dump.GetProperty("timeScale").GetDouble());
        Assert.Equal(1920, dump.GetProperty("screen").GetProperty("width").GetInt32());

        var objects = dump.GetProperty("objects").EnumerateArray().ToList();
        Assert.Equal(["Main Camera", "Level", "Level/2-D1-h-star[0]", "Level/2-D1-h-star[1]", "Level/clone"],
            objects.Select(o => o.GetProperty("path").GetString()));

        var inactive = objects[4];
        Assert.False(inactive.GetProperty("activeSelf").GetBoolean());
        Assert.False(inactive.GetProperty("activeInHierarchy").GetBoolean());
        // An object with no rectangle leaves the property out instead of writing null.
        Assert.False(objects[2].TryGetProperty("screenRect", out _));

        var star = objects[3];
        Assert.Equal("2-D1-h-star", star.GetProperty("name").GetString());
        Assert.Equal("", star.GetProperty("tag").GetString());
        Assert.Equal("[-4.1,1.2,0]", star.GetProperty("position").GetRawText());
        // The centre is at 960 - 410 = 550 and 540 - 120 = 420. With a size of 80 by 64 pixels,
        // the top left corner is (510, 388).
        Assert.Equal("{\"x\":510,\"y\":388,\"width\":80,\"height\":64}", star.GetProperty("screenRect").GetRawText());

        var fields = star.GetProperty("components").GetProperty("Gadget");
        Assert.Equal(7, fields.GetProperty("score").GetInt32());
        Assert.Equal("0.25", fields.GetProperty("ratio").GetRawText());
        // JSON has no number for NaN, so it is written as a string and the file stays readable by
        // any parser.
        Assert.Equal("NaN", fields.GetProperty("broken").GetString());
        Assert.Equal("星 star", fields.GetProperty("label").GetString());
        Assert.False(fields.GetProperty("isFind").GetBoolean());
        Assert.Equal("[1.5,-2]", fields.GetProperty("offset").GetRawText());
        Assert.Equal("Busy", fields.GetProperty("mode").GetString());
        Assert.Equal("Level/clone", fields.GetProperty("target").GetString());
        Assert.Equal("Level/2-D1-h-star[1]", fields.GetProperty("partner").GetString());
        Assert.Equal(JsonValueKind.Null, fields.GetProperty("nothing").ValueKind);
        Assert.Equal("[3,0,2]", fields.GetProperty("stars").GetRawText());
        Assert.Equal("{\"1\":\"一\",\"2\":\"two\"}", fields.GetProperty("names").GetRawText());
        Assert.Equal("{\"layerName\":\"back\",\"speed\":2}", fields.GetProperty("part").GetRawText());
        // These two are missing altogether, unlike "nothing" above, which is listed with a null
        // value.
        Assert.False(fields.TryGetProperty("onChange", out _));
        Assert.False(fields.TryGetProperty("_hidden", out _));
        // A second component of the same type gets an indexed key, since equal keys in one JSON
        // object would hide one of them.
        Assert.True(star.GetProperty("components").TryGetProperty("Gadget[1]", out _));
    }

    [Fact]
    public void DumpToAFileAnswersWhereItWent()
    {
        new GameObject("A");
        // The folder does not exist yet, so the dump has to create it. The unique name keeps runs
        // apart, and the quotes in the command allow for spaces in the temp path.
        var file = Path.Combine(Path.GetTempPath(), "twinframe-dump-" + Guid.NewGuid().ToString("N"), "tree.json");
        try
        {
            var answer = One($"dump \"{file}\"");
            Assert.Equal(1, answer.GetProperty("objects").GetInt32());
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            Assert.Equal("A", doc.RootElement.GetProperty("objects")[0].GetProperty("path").GetString());
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
        }
    }

    /// <summary>
    /// 23:59:00 plus 90 seconds is 00:00:30 on the first of February. Sixty frames then add one
    /// second, 91 in all, which shows that the clock belongs to the host and outlives a single
    /// runner.
    /// </summary>
    [Fact]
    public void ClockMovesWithFramesAndByAdvanceClock()
    {
        var answer = One("advance-clock 90");
        Assert.Equal("2026-02-01T00:00:30.000", answer.GetProperty("clock").GetString());
        Run("frames 60");
        Assert.Equal(Start.AddSeconds(91), _host.World.Clock.Now);
    }

    [Fact]
    public void AdvanceClockNeedsTheVirtualClock()
    {
        // Without VirtualClock the host can't move its time, and the error names the option that
        // would allow it.
        using var host = new HeadlessHost(new LaunchOptions());
        var result = Run("advance-clock 5", host);
        Assert.Contains("--virtual-clock", Error(Assert.Single(result.Answers)));
    }

    [Fact]
    public void ScreenshotNeedsAWindowHost()
    {
        Assert.Contains("headless", Error(One("screenshot a.png")));

        var shots = new List<string>();
        // This host can take screenshots and notes each file name in Shots. The command must pass
        // the name on unchanged.
        var result = Run("screenshot b.png", new ThrowingHost(_host.World) { Shots = shots });
        Assert.True(Ok(Assert.Single(result.Answers)));
        Assert.Equal(["b.png"], shots);
    }
}
