/*
 * Plays small JSON controllers on a hand-built object tree and checks what the animator writes,
 * which events it fires and which state it ends in. The constructor makes a world current with a
 * step of 0.1 s, builds an Item with a Panel and a Star below it, and attaches a Receiver and an
 * Animator. Tests set triggers or play states, advance time with Frames, then read the transforms,
 * the Receiver or the log. With that step, n frames mean n tenths of a second, which is where the
 * expected numbers come from.
 */
using System.Numerics;
using Twinframe.Engine.Animation;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Tests.Animation;

/// <summary>
/// World.Current, Time and the log sinks are shared statics, and xUnit does not run classes of one
/// collection in parallel.
/// </summary>
[Collection("world")]
public class AnimatorTests : IDisposable
{
    /// <summary>
    /// Two layers: Base goes from Idle to Slide on "go" and on to Back when the clip has played
    /// once, while Stars stays Off until a test plays a state. An empty path addresses the object
    /// that holds the animator, which is why Spin can reach the Receiver on Item.
    /// </summary>
    private const string Json = """
    {"clips": {
       "Slide": {"length": 1, "curves": [{"path": "Panel", "property": "localPosition.x", "keys": [[0, 0], [1, 10]]}],
                 "events": [{"time": 0.5, "function": "OnHalf"}, {"time": 1, "function": "OnEnd", "string": "done"}]},
       "Blink": {"length": 0.2, "loop": true, "curves": [{"path": "Star", "property": "active", "keys": [[0, 1], [0.1, 0]]}]},
       "Spin":  {"length": 1, "curves": [{"path": "", "property": "Receiver.level", "keys": [[0, 0], [1, 4]]}]}},
     "layers": [
       {"name": "Base", "default": "Idle",
        "states": [{"name": "Idle"}, {"name": "Slide", "clip": "Slide"}, {"name": "Back"}],
        "transitions": [{"from": "Idle", "to": "Slide", "trigger": "go"},
                        {"from": "Slide", "to": "Back", "exitTime": 1},
                        {"from": "Any", "to": "Idle", "trigger": "reset"}]},
       {"name": "Stars", "default": "Off",
        "states": [{"name": "Off"}, {"name": "Blink", "clip": "Blink"}, {"name": "Spin", "clip": "Spin"}]}]}
    """;

    private readonly MemoryLogSink _log = new();
    private readonly Animator _animator;
    private readonly Receiver _receiver;
    private readonly GameObject _panel;
    private readonly GameObject _star;

    /// <summary>
    /// Target for curves and clip events: members are found by the names used in the JSON, so
    /// renaming one here breaks the matching curve or event. The handlers note the frame count,
    /// which lets a test check when an event fired as well as that it fired.
    /// </summary>
    public sealed class Receiver : Behaviour
    {
        public readonly List<string> calls = new();
        public float level;
        public Color tint = new(0.1f, 0.2f, 0.3f, 0.4f);
        /// <summary>
        /// Readonly on purpose: one theory case animates its red channel and expects the write to
        /// arrive.
        /// </summary>
        public readonly Color fixedTint = new(0.1f, 0.2f, 0.3f, 0.4f);
        public int count;
        public bool on;

        /// <summary>
        /// A property rather than a field, so animating one channel has to go through the getter
        /// and setter and still keep the other three.
        /// </summary>
        public Color Shade { get; set; } = new(0.1f, 0.2f, 0.3f, 0.4f);

        public void OnHalf() => calls.Add($"half@{Time.FrameCount}");

        public void OnEnd(string arg) => calls.Add($"end:{arg}@{Time.FrameCount}");
    }

    public AnimatorTests()
    {
        Log.AddSink(_log);
        // Frames steps World.Current, so this world must be current before a test advances time.
        new World { FrameDeltaTime = 0.1 }.MakeCurrent();
        var root = new GameObject("Item");
        _panel = new GameObject("Panel");
        _panel.Transform.SetParent(root.Transform);
        _star = new GameObject("Star");
        _star.Transform.SetParent(root.Transform);
        _receiver = root.AddComponent<Receiver>();
        _animator = root.AddComponent<Animator>();
        _animator.controller = AnimatorControllerReader.Read(Json, "Animations/Test.json");
        // The component was added before it had a controller; turning it off and on starts it
        // again with the controller in place.
        _animator.Enabled = false;
        _animator.Enabled = true;
    }

    /// <summary>
    /// Takes the sink out of the shared log, or it would go on collecting entries from later tests.
    /// </summary>
    public void Dispose() => Log.RemoveSink(_log);

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) World.Current.Step();
    }

    [Fact]
    public void TriggerPlaysClipFiresEventsAndLeavesByExitTime()
    {
        _animator.SetTrigger("go");
        Frames(5);
        // Five steps reach t = 0.5, halfway from 0 to 10.
        Assert.Equal(5f, _panel.Transform.LocalPosition.X, 3);
        Assert.Equal(new[] { "half@5" }, _receiver.calls);
        // Six steps rather than five, to go one past the clip's end at frame 10 and leave room for
        // the exit transition.
        Frames(6);
        Assert.Equal(10f, _panel.Transform.LocalPosition.X, 3);
        // The event at the very end of the clip fires once, although the state is left at that
        // same time. Back has no clip, so the panel keeps its last position of 10.
        Assert.Equal(new[] { "half@5", "end:done@10" }, _receiver.calls);
        Assert.Equal("Back", _animator.GetCurrentStateName());
    }

    [Fact]
    public void LayersPlayIndependentlyAndLoop()
    {
        // The state is found in the second layer without naming the layer, and the trigger still
        // moves the first.
        _animator.Play("Blink");
        _animator.SetTrigger("go");
        Frames(1); // t = 0.1: the second key
        Assert.False(_star.ActiveSelf);
        Frames(1); // t = 0.2 wraps to the first key
        Assert.True(_star.ActiveSelf);
        // t = 0.3 is 0.1 into the second pass, so the star is off again.
        Frames(1);
        Assert.False(_star.ActiveSelf);
        Assert.Equal("Slide", _animator.GetCurrentStateName(0));
        Assert.Equal("Blink", _animator.GetCurrentStateName(1));
    }

    [Fact]
    public void ComponentMembersAnimateByName()
    {
        _animator.Play("Spin");
        Frames(5);
        Assert.Equal(2f, _receiver.level, 3);
    }

    // A colour channel through a field and through a property, a whole colour (as many channels
    // as the keys give), numbers rounded into an int, a bool, and a read-only field: each frame's
    // write reaches the member, and the channels left out keep their values.
    [Theory]
    [InlineData("Receiver.tint.a", "[[0, 0], [1, 1]]", "tint", "0.1 0.2 0.3 0.5")]
    [InlineData("Receiver.Shade.G", "[[0, 0], [1, 1]]", "Shade", "0.1 0.5 0.3 0.4")]
    [InlineData("Receiver.tint", "[[0, 1, 0, 0.8], [1, 1, 1, 0.8]]", "tint", "1 0.5 0.8 0.4")]
    [InlineData("Receiver.Shade", "[[0, 0, 0, 0, 0], [1, 1, 1, 1, 1]]", "Shade", "0.5 0.5 0.5 0.5")]
    [InlineData("Receiver.fixedTint.r", "[[0, 0], [1, 1]]", "fixedTint", "0.5 0.2 0.3 0.4")]
    [InlineData("Receiver.count", "[[0, 0], [1, 6]]", "count", "3")]
    [InlineData("Receiver.on", "[[0, 0], [1, 1]]", "on", "False")]
    public void StructAndNumberMembersAnimate(string property, string keys, string member, string expected)
    {
        // Three dollar signs make triple braces the placeholders and leave single JSON braces
        // literal; the fourth brace after keys closes the curve object. Go is the default state,
        // so it plays without a trigger.
        var json = $$$"""
        {"clips": {"Go": {"length": 1, "curves": [{"path": "", "property": "{{{property}}}", "keys": {{{keys}}}}]}},
         "layers": [{"name": "Base", "default": "Go", "states": [{"name": "Go", "clip": "Go"}]}]}
        """;
        var go = new GameObject("Animated");
        var receiver = go.AddComponent<Receiver>();
        var animator = go.AddComponent<Animator>();
        animator.controller = AnimatorControllerReader.Read(json, "Animations/Members.json");
        animator.Enabled = false;
        animator.Enabled = true;
        Frames(5); // t = 0.5, each frame written through the same member writer
        // Three decimals hide float noise, and the invariant culture keeps the decimal point.
        static string Show(Color c) => FormattableString.Invariant($"{c.r:0.###} {c.g:0.###} {c.b:0.###} {c.a:0.###}");
        var actual = member switch
        {
            "tint" => Show(receiver.tint),
            "Shade" => Show(receiver.Shade),
            "fixedTint" => Show(receiver.fixedTint),
            "count" => receiver.count.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => receiver.on.ToString(),
        };
        // Each key is a time followed by its values. For [0, 1, 0, 0.8] to [1, 1, 1, 0.8], t = 0.5
        // gives red 1, green 0.5 and blue 0.8, while alpha has no value and stays 0.4. The count
        // is halfway to 6, and a bool halfway from 0 to 1 still reads False.
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void UnknownNamesWarnAndChangeNothing()
    {
        _animator.SetTrigger("nope");
        _animator.Play("Nowhere");
        Frames(2);
        // Still the default state: neither unknown name moved a layer, and each left a warning
        // that quotes it.
        Assert.Equal("Idle", _animator.GetCurrentStateName());
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"nope\""));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"Nowhere\""));
    }

    [Fact]
    public void GameTimeAnimationsStopWhilePausedUnscaledOnesGoOn()
    {
        _animator.SetTrigger("go");
        Time.TimeScale = 0;
        Frames(3);
        Assert.Equal(0f, _panel.Transform.LocalPosition.X, 3);
        _animator.updateUnscaled = true;
        Frames(3);
        // Three unscaled frames give 3; had the paused frames counted as well, it would be 6.
        Assert.Equal(3f, _panel.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void ReenablingStartsAgainFromTheDefaultState()
    {
        _animator.SetTrigger("go");
        Frames(3);
        // Deactivating the whole object, not just the component, must also drop the Slide state
        // reached above.
        _animator.GameObject.SetActive(false);
        _animator.GameObject.SetActive(true);
        Assert.Equal("Idle", _animator.GetCurrentStateName());
    }

    [Theory]
    [InlineData("{\"layers\": [{\"states\": [{\"name\": \"A\", \"clip\": \"Missing\"}]}]}", "missing clip \"Missing\"")]
    [InlineData("{\"clips\": {}}", "needs a \"layers\" array")]
    [InlineData("{\"layers\": [{\"states\": [{\"name\": \"A\"}], \"transitions\": [{\"to\": \"B\", \"trigger\": \"t\"}]}]}", "missing state \"B\"")]
    public void BadControllersNameTheFileAndFault(string json, string reason)
    {
        // The faults must surface while reading, before any animator uses the controller, and the
        // message must begin with the path passed in.
        var ex = Assert.Throws<AnimationException>(() => AnimatorControllerReader.Read(json, "Animations/Bad.json"));
        Assert.StartsWith("Animations/Bad.json: ", ex.Message);
        Assert.Contains(reason, ex.Message);
    }
}
