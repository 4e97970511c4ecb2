using Twinframe.Engine.Logging;
using Twinframe.Engine.Services;
using Twinframe.Engine.Storage;
using Twinframe.Engine.Windowing;

namespace Twinframe.Engine.Scene;

/// <summary>
/// The running scene: its objects, one frame's step (<see cref="Step(double)"/>, in the order
/// written on <see cref="Behaviour"/>) and the services the game reaches through it. A host
/// (Hosting.GameHost) sets it up and steps it.
/// </summary>
public sealed class World
{
    private static World? _current;
    private readonly List<GameObject> _roots = new();
    private readonly List<Coroutine> _coroutines = new();
    private List<Behaviour> _pendingStarts = new();
    private readonly List<object> _destroyQueue = new();
    private readonly List<IAnimated> _animated = new();
    private long _coroutineSequence;
    /// <summary>
    /// The buffers are reused to spare allocations, so Step must not be called from within a
    /// callback: the inner call would clear the list the outer one is walking.
    /// </summary>
    private readonly List<Behaviour> _tickBuffer = new();
    private readonly List<Coroutine> _resumeBuffer = new();
    private readonly List<IAnimated> _animatedBuffer = new();
    private static readonly Predicate<Coroutine> IsDone = c => c.IsDone;
    private bool _inEndOfFrame;

    /// <summary>
    /// The scene the game runs in: the one last made current (<see cref="CreateCurrent"/>,
    /// <see cref="MakeCurrent"/>, or the world whose frame is running). Making a world does not
    /// make it current; asking with none current makes a plain one.
    /// </summary>
    public static World Current => _current ??= new World();

    /// <summary>A fresh world, made current: what the game's objects are created in from here on.</summary>
    public static World CreateCurrent() => new World().MakeCurrent();

    /// <summary>Tests set this so a fault in a behaviour fails the test instead of being logged.</summary>
    public static bool RethrowBehaviourExceptions { get; set; }

    /// <summary>Makes this the world that new objects and the static facades (Time, Input, Screen) reach; returns it.</summary>
    public World MakeCurrent()
    {
        _current = this;
        return this;
    }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>The frame time the host feeds each frame (seconds, before scaling).</summary>
    public double FrameDeltaTime { get; set; } = 1.0 / 60.0;

    public float TimeScale { get; set; } = 1f;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double GameTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }

    public InputState Input { get; } = new();

    public int ScreenWidth { get; set; } = 1920;
    public int ScreenHeight { get; set; } = 1080;
    public (int Width, int Height, bool FullScreen)? RequestedResolution { get; internal set; }
    public int SleepTimeout { get; set; } = -2;

    /// <summary>The window the picture is shown in; the host hands in its own, else a virtual one at the picture's size.</summary>
    public IGameWindow Window
    {
        get => _window ??= new VirtualWindow(this);
        set => _window = value;
    }

    private IGameWindow? _window;

    /// <summary>Looping animation clips stand at their first frame (a player's reduced-motion
    /// setting): breathing, bobbing and pulsing decorations rest while transitions still play.</summary>
    public bool HoldAnimationLoops { get; set; }

    /// <summary>The pointer's look the game asks of the window.</summary>
    public CursorShape Cursor { get; set; }

    public IKeyValueStore Store { get; set; } = new MemoryKeyValueStore();
    public IWallClock Clock { get; set; } = new SystemWallClock();
    public Random Random { get; set; } = new();

    /// <summary>True once <see cref="Quit"/> was called; the host ends its loop after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the game after the current frame (the game, a script or the window's close button).</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Opens a web address that passed the check of <see cref="OpenUrl"/>: the host sets it to the
    /// platform's browser, tests to a recorder. Null: nothing opens web pages in this run.
    /// </summary>
    public Action<Uri>? UrlLauncher { get; set; }

    /// <summary>
    /// Opens an http or https address through <see cref="UrlLauncher"/>. Anything else is refused
    /// and logged as an error. True when the address was handed on.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!SystemServices.TryParseWebAddress(url, out var uri, out var reason))
        {
            Log.Error($"OpenUrl refused \"{url}\": {reason}");
            return false;
        }
        if (UrlLauncher == null)
        {
            Log.Warning($"OpenUrl \"{uri.AbsoluteUri}\": nothing opens web pages in this run");
            return false;
        }
        UrlLauncher(uri);
        return true;
    }

    public Camera? MainCamera
    {
        get
        {
            // Asked several times a frame: walked by index, without an iterator per object.
            Camera? first = null;
            for (var i = 0; i < _roots.Count; i++)
                if (FindMainCamera(_roots[i], ref first) is { } tagged) return tagged;
            return first;
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera" at or below <paramref name="go"/>;
    /// remembers the first enabled camera of any tag met on the way.</summary>
    private static Camera? FindMainCamera(GameObject go, ref Camera? first)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.GetComponent<Camera>() is { Enabled: true } cam)
        {
            if (go.Tag == "MainCamera") return cam;
            first ??= cam;
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (FindMainCamera(children[i].GameObject, ref first) is { } tagged) return tagged;
        return null;
    }

    /// <summary>Adds every object of the scene to <paramref name="into"/> in the order of
    /// <see cref="AllObjects"/> (the list is not cleared first); allocates nothing once the list has grown.</summary>
    public void CollectObjects(List<GameObject> into, bool includeInactive = true)
    {
        for (var i = 0; i < _roots.Count; i++) _roots[i].CollectDepthFirst(into, includeInactive);
    }

    /// <summary>Every object of the scene, depth first in child order.</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive = true)
    {
        // The copy lets callers add or remove roots while they enumerate.
        foreach (var root in _roots.ToArray())
            foreach (var go in root.DepthFirst(includeInactive))
                yield return go;
    }

    public void RegisterAnimated(IAnimated animated)
    {
        if (!_animated.Contains(animated)) _animated.Add(animated);
    }

    public void UnregisterAnimated(IAnimated animated) => _animated.Remove(animated);

    /// <summary>Runs one frame with <see cref="FrameDeltaTime"/>.</summary>
    public void Step() => Step(FrameDeltaTime);

    /// <summary>Runs one frame of <paramref name="frameSeconds"/>, in the order written on <see cref="Behaviour"/>; this world is current from here on.</summary>
    public void Step(double frameSeconds)
    {
        MakeCurrent();
        FrameCount++;
        UnscaledDeltaTime = (float)frameSeconds;
        DeltaTime = (float)Math.Min(frameSeconds, 0.1) * TimeScale;
        GameTime += DeltaTime;
        UnscaledTime += frameSeconds;
        Input.BeginFrame();

        if (_pendingStarts.Count > 0)
        {
            var starts = _pendingStarts;
            _pendingStarts = new List<Behaviour>();
            foreach (var b in starts)
            {
                b.StartQueued = false;
                if (b.Started || b.IsDestroyed) continue;
                if (b.IsActiveAndEnabled) b.InvokeStart();
            }
        }

        CollectStartedBehaviours(_tickBuffer);
        foreach (var b in _tickBuffer)
            if (b.IsActiveAndEnabled) b.InvokeUpdate();

        ResumeCoroutines(endOfFrame: false);

        _animatedBuffer.Clear();
        _animatedBuffer.AddRange(_animated);
        foreach (var a in _animatedBuffer) a.AnimationUpdate(DeltaTime, UnscaledDeltaTime);

        CollectStartedBehaviours(_tickBuffer);
        foreach (var b in _tickBuffer)
            if (b.IsActiveAndEnabled) b.InvokeLateUpdate();
        _tickBuffer.Clear();

        _inEndOfFrame = true;
        ResumeCoroutines(endOfFrame: true);
        _inEndOfFrame = false;

        FlushDestroyQueue();
    }

    /// <summary>Destroys everything queued for destruction now (the end of a frame does this).</summary>
    public void FlushDestroyQueue()
    {
        // Loops because destroying an item may queue more; those go in the same flush.
        while (_destroyQueue.Count > 0)
        {
            var items = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var item in items)
            {
                switch (item)
                {
                    case GameObject go:
                        go.DestroyNow();
                        break;
                    case Component c when c.IsAttached:
                        c.GameObject.RemoveComponentNow(c);
                        break;
                }
            }
        }
    }

    /// <summary>The started, enabled behaviours of active objects in scene order, depth first, without allocating.</summary>
    private void CollectStartedBehaviours(List<Behaviour> list)
    {
        list.Clear();
        for (var i = 0; i < _roots.Count; i++) Collect(_roots[i], list);
    }

    private static void Collect(GameObject go, List<Behaviour> list)
    {
        // An inactive object cuts off its whole subtree.
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { Started: true, Enabled: true, IsDestroyed: false } b) list.Add(b);
        // Indexed, as foreach over the interface would allocate an enumerator for each object.
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].GameObject, list);
    }

    internal void StartCoroutine(Coroutine co)
    {
        co.Sequence = ++_coroutineSequence;
        // Runs the coroutine up to its first wait before returning to the caller; one that ends
        // there never enters the list.
        if (co.Advance())
        {
            SetWait(co);
            _coroutines.Add(co);
        }
        else
        {
            co.Owner.ForgetCoroutine(co);
        }
    }

    private void SetWait(Coroutine co)
    {
        co.WaitFrame = FrameCount;
        switch (co.Waiting)
        {
            case WaitForSeconds w:
                // The deadline is fixed now: a wait of 0.5 s begun at game time 2.0 ends at 2.5,
                // and a time scale of 0 holds it off.
                co.WaitUntil = GameTime + w.Seconds;
                break;
            case WaitForSecondsRealtime r:
                co.WaitUntil = UnscaledTime + r.Seconds;
                break;
        }
    }

    private bool IsReady(Coroutine co, bool endOfFrame)
    {
        // Summed frame times carry rounding error: ten frames of 0.1 s add up to just under 1,
        // which would cost a 1 s wait an extra frame.
        const double epsilon = 1e-6;
        // Tested before the frame mark, so a wait begun during this frame can end with this same
        // frame.
        if (co.Waiting is WaitForEndOfFrame) return endOfFrame;
        if (endOfFrame) return false;
        // Other waits last at least until the next frame, even one of 0 seconds.
        if (co.WaitFrame >= FrameCount) return false;
        // Waiting on another coroutine lasts until that one is done; a null or unknown value
        // resumes on the next frame.
        return co.Waiting switch
        {
            WaitForSeconds => GameTime + epsilon >= co.WaitUntil,
            WaitForSecondsRealtime => UnscaledTime + epsilon >= co.WaitUntil,
            Coroutine other => other.IsDone,
            _ => true,
        };
    }

    private void ResumeCoroutines(bool endOfFrame)
    {
        if (_coroutines.Count == 0) return;
        _resumeBuffer.Clear();
        // Coroutines started during this pass join the live list only, so this pass does not
        // resume them.
        _resumeBuffer.AddRange(_coroutines);
        foreach (var co in _resumeBuffer)
        {
            // One resumed earlier in this pass may have ended this one.
            if (co.IsDone) continue;
            if (!IsReady(co, endOfFrame)) continue;
            if (co.Advance()) SetWait(co);
            else co.Owner.ForgetCoroutine(co);
        }
        _resumeBuffer.Clear();
        _coroutines.RemoveAll(IsDone);
    }

    internal void QueueStart(Behaviour b)
    {
        // Keeps a behaviour that is switched off and on before its start from being queued twice.
        if (b.Started || b.StartQueued) return;
        b.StartQueued = true;
        _pendingStarts.Add(b);
    }

    internal void QueueDestroy(object item) => _destroyQueue.Add(item);

    /// <summary>A component whose object just became active in the tree.</summary>
    internal void Activate(Component c)
    {
        if (c is Behaviour b)
        {
            if (!b.Awoken) b.InvokeAwake();
            // Awake may itself destroy the behaviour or deactivate its object, so both are checked
            // before enabling.
            if (b.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
            // A disabled behaviour is still awoken, but gets neither enable nor start here.
            if (b.Enabled)
            {
                b.InvokeEnable();
                QueueStart(b);
            }
        }
        else
        {
            c.OnHierarchyActiveChanged(true);
        }
    }

    internal void AddRoot(GameObject go)
    {
        // A root listed twice would have its behaviours updated twice a frame.
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal bool InEndOfFrame => _inEndOfFrame;
}
