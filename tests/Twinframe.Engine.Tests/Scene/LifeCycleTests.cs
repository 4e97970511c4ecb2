/*
 * Checks the order in which a world calls a behaviour's life-cycle methods, and which objects the
 * lookups by name and tag return. Probe writes its calls to the static Probe.Journal as
 * "name.Method", and the tests compare that list after advancing frames with World.Current.Step().
 * The constructor replaces the current world and clears the journal, so a test sees only its own
 * objects and entries.
 */
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Tests.Scene;

[Collection("world")]
public class LifeCycleTests
{
    public LifeCycleTests()
    {
        World.CreateCurrent();
        Probe.Journal.Clear();
    }

    [Fact]
    public void AwakeAndEnableAtOnceStartBeforeFirstUpdate()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        // No frame has run yet: Awake and OnEnable come from within AddComponent, while Start
        // waits for the first step and is not repeated in the second.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Probe.Journal);
        World.Current.Step();
        World.Current.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update" }, Probe.Journal);
    }

    [Fact]
    public void BehaviourMadeDuringAFrameStartsNextFrame()
    {
        // Spawner creates the child from its own Update, so the child arrives with the frame
        // already under way and its Start has to wait for the next step.
        var spawner = new GameObject("s").AddComponent<Spawner>();
        World.Current.Step();
        Assert.DoesNotContain("child.Start", Probe.Journal);
        World.Current.Step();
        Assert.Equal("child.Start", Probe.Journal.SkipWhile(s => s != "child.Start").First());
        Assert.Contains("child.Update", Probe.Journal);
    }

    [Fact]
    public void InactiveObjectWakesOnlyWhenActivated()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Probe>();
        World.Current.Step();
        Assert.Empty(Probe.Journal);
        // The child's Awake was held back at AddComponent because its parent was inactive;
        // switching on the parent releases it at once, without a step.
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Probe.Journal);
        parent.SetActive(false);
        Assert.Equal("c.OnDisable", Probe.Journal[^1]);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void DestroyWaitsForEndOfFrameAndGoesChildrenFirst()
    {
        var parent = new GameObject("p");
        parent.AddComponent<Probe>();
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Probe>();
        World.Current.Step();
        Probe.Journal.Clear();
        GameObject.Destroy(parent);
        // Destroy only schedules the removal. The object still gets its Update in the coming step
        // and is taken down at the end of it.
        Assert.False(parent.IsDestroyed);
        World.Current.Step();
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // The child finishes both OnDisable and OnDestroy before the parent's begin, so a parent
        // is still whole while its children go.
        Assert.Equal(new[] { "p.Update", "c.Update", "c.OnDisable", "c.OnDestroy", "p.OnDisable", "p.OnDestroy" }, Probe.Journal);
        Assert.Empty(World.Current.Roots);
        // Calls on a destroyed object do nothing.
        parent.SetActive(false);
        GameObject.Destroy(parent);
        Assert.Null(GameObject.Find("p"));
    }

    [Fact]
    public void DisabledBehaviourGetsNoUpdateButKeepsItsSequences()
    {
        var probe = new GameObject("a").AddComponent<Probe>();
        World.Current.Step();
        // The sequence starts after frame 1 and each null waits one frame, so its last entry falls
        // on frame 3. The single a.Update comes from the first step, before the probe was
        // disabled.
        probe.StartCoroutine(probe.Sequence(null, null));
        probe.Enabled = false;
        World.Current.Step();
        World.Current.Step();
        Assert.Contains("a.seq2@3", Probe.Journal);
        Assert.Single(Probe.Journal, s => s == "a.Update");
    }

    [Fact]
    public void FindByNameAndTagSeesOnlyActiveObjects()
    {
        var a = new GameObject("BlackBoard") { Tag = "board" };
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        Assert.Same(a, GameObject.Find("BlackBoard"));
        Assert.Same(a, GameObject.FindWithTag("board"));
        Assert.Null(GameObject.Find("Hidden"));
        hidden.Transform.SetParent(a.Transform);
        // Unlike the static lookups, a search from a transform also finds inactive children.
        Assert.Same(hidden.Transform, a.Transform.Find("Hidden"));
    }

    private sealed class Spawner : Behaviour
    {
        /// <summary>
        /// Limits the spawner to one child; without it the second step would create another.
        /// </summary>
        private bool _done;

        protected internal override void Update()
        {
            if (_done) return;
            _done = true;
            new GameObject("child").AddComponent<Probe>();
        }
    }
}
