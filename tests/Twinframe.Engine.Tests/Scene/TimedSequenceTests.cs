/*
 * Checks on which frame a coroutine resumes. Probe.Sequence takes the things to wait for and
 * journals "a.seqN@F", where N counts the waits passed and F is the frame, so timing can be
 * compared as plain text. The constructor fixes the frame at 0.1 seconds, from which the expected
 * frame numbers follow.
 */
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Tests.Scene;

[Collection("world")]
public class TimedSequenceTests
{
    private readonly Probe _probe;

    public TimedSequenceTests()
    {
        new World { FrameDeltaTime = 0.1 }.MakeCurrent();
        Probe.Journal.Clear();
        _probe = new GameObject("a").AddComponent<Probe>();
        // Adding the probe has already journalled its Awake and OnEnable; this second clearing
        // leaves only what the test itself causes.
        Probe.Journal.Clear();
    }

    [Fact]
    public void StartRunsToFirstWaitThenResumesAfterUpdates()
    {
        // The array is written out because a bare null would be taken as the whole argument list,
        // not as one wait that is null.
        _probe.StartCoroutine(_probe.Sequence(new object?[] { null }));
        Assert.Equal(new[] { "a.seq0@0" }, Probe.Journal);
        World.Current.Step();
        Assert.Equal(new[] { "a.seq0@0", "a.Start", "a.Update", "a.seq1@1" }, Probe.Journal);
    }

    /// <summary>
    /// At 0.1 seconds a frame, 0.25 is first passed on frame 3, the same frame that reaches 0.3. A
    /// wait of 0 still costs one frame.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 3)]
    [InlineData(0.25f, 3)]
    [InlineData(0f, 1)]
    public void GameTimeWaitResumesOnTheFrameItElapses(float seconds, int frame)
    {
        _probe.StartCoroutine(_probe.Sequence(new WaitForSeconds(seconds)));
        for (var i = 0; i < 5; i++) World.Current.Step();
        Assert.Contains($"a.seq1@{frame}", Probe.Journal);
    }

    [Fact]
    public void TimeScaleZeroFreezesGameTimeWaits()
    {
        _probe.StartCoroutine(_probe.Sequence(new WaitForSeconds(0.2f)));
        Time.TimeScale = 0;
        for (var i = 0; i < 10; i++) World.Current.Step();
        Assert.DoesNotContain(Probe.Journal, s => s.StartsWith("a.seq1"));
        Assert.Equal(0f, Time.GameTime);
        Time.TimeScale = 1;
        World.Current.Step();
        World.Current.Step();
        // The ten frozen steps count as frames but add no game time; two more steps of 0.1 reach
        // 0.2 seconds on frame 12.
        Assert.Contains("a.seq1@12", Probe.Journal);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsSequences()
    {
        _probe.StartCoroutine(_probe.Sequence(null, null));
        _probe.GameObject.SetActive(false);
        // Switching the object back on does not revive the sequence: deactivation ends it, whereas
        // disabling only the behaviour lets it run on.
        _probe.GameObject.SetActive(true);
        World.Current.Step();
        World.Current.Step();
        Assert.DoesNotContain(Probe.Journal, s => s.StartsWith("a.seq1"));
    }

    [Fact]
    public void EndOfFrameAndNestedSequences()
    {
        IEnumerable<object?> Outer()
        {
            // Yielding a started coroutine waits for its end: two null waits finish in frame 2.
            // The end-of-frame wait that follows still resumes within that frame.
            yield return _probe.StartCoroutine(_probe.Sequence(null, null));
            Probe.Journal.Add($"outer@{Time.FrameCount}");
            yield return WaitForEndOfFrame.Instance;
            Probe.Journal.Add($"end@{Time.FrameCount}");
        }
        _probe.StartCoroutine(Outer().GetEnumerator());
        for (var i = 0; i < 4; i++) World.Current.Step();
        Assert.Contains("outer@2", Probe.Journal); // resumes in the frame the inner one ends
        Assert.Contains("end@2", Probe.Journal);
    }

    [Fact]
    public void FrameTimeIsClampedBeforeScaling()
    {
        World.Current.Step(0.5);
        Assert.Equal(0.1f, Time.DeltaTime, 5);
        Assert.Equal(0.5f, Time.UnscaledDeltaTime, 5);
        Time.TimeScale = 0.5f;
        World.Current.Step(0.5);
        // The step is cut from 0.5 to 0.1 and then halved to 0.05. Scaling first would give 0.25,
        // cut to 0.1.
        Assert.Equal(0.05f, Time.DeltaTime, 5);
    }
}
