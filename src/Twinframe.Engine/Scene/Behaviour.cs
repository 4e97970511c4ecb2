using System.Collections;
using System.Reflection;
using Twinframe.Engine.Logging;

namespace Twinframe.Engine.Scene;

/// <summary>Script logic on a scene object, called through the life cycle of the scene.</summary>
/// <remarks>
/// The life cycle (the frame's order is on the host base, GameHost):
/// <code>
///  hook             when                                                   runs
///  Awake            added to an active object, or its object becomes       once, even if not Enabled
///                   active: at once
///  OnEnable         right after Awake, and each time it or its object      at once, inside the call
///                   comes back on (Enabled = true, SetActive(true))        that switched it on
///  Start            at the start of the next frame, before Update          once; then Update that frame
///  Update           each frame, started and enabled ones, scene order
///  sequences        after Update: null = next frame, WaitForSeconds =      StartCoroutine runs to the
///                   game time, ...Realtime = real time, a Coroutine =      first wait at once
///                   its end
///  animation        after the sequences
///  LateUpdate       after animation, collected anew
///  end of frame     sequences waiting WaitForEndOfFrame, this frame
///  OnDisable        Enabled = false or SetActive(false): at once; also     deactivating the object stops
///                   before OnDestroy                                        its sequences, Enabled = false not
///  OnDestroy        Destroy(...) queues; the end of the frame destroys     children first
/// </code>
/// A change made during a tick: switching off takes effect at once (no further ticks this frame);
/// a started behaviour switched back on ticks from the next pass (Update or LateUpdate); a new
/// behaviour wakes at once and starts next frame; a destroyed object lives to the end of the frame;
/// input and TimeScale set now are seen by the next frame. A fault in any hook or sequence is
/// logged and the frame goes on (tests rethrow it, <see cref="World.RethrowBehaviourExceptions"/>).
/// </remarks>
public abstract class Behaviour : SwitchableComponent
{
    /// <summary>
    /// Sequences that StopAllCoroutines has to end; ForgetCoroutine takes one out without finishing
    /// it.
    /// </summary>
    private readonly List<Coroutine> _coroutines = new();

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }

    /// <summary>Switched on or off after waking, on an active object: runs OnEnable (and queues
    /// Start when it has not run) or OnDisable at once.</summary>
    private protected override void OnEnabledChanged(bool enabled)
    {
        if (IsDestroyed || !IsAttached || !Awoken || !GameObject.ActiveInHierarchy) return;
        if (enabled)
        {
            InvokeEnable();
            GameObject.World!.QueueStart(this);
        }
        else
        {
            InvokeDisable();
        }
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Starts a timed sequence; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var co = new Coroutine(this, routine);
        if (IsDestroyed || !IsAttached || !GameObject.ActiveInHierarchy || GameObject.World == null)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{Name}' is inactive!");
            // The caller gets a finished coroutine instead of null, so IsDone is already true and
            // the world never sees it.
            co.Finish();
            return co;
        }
        // Listed before the world receives it, so a StopAllCoroutines made during that call
        // already finds it.
        _coroutines.Add(co);
        GameObject.World.StartCoroutine(co);
        return co;
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        // A behaviour can stop only its own sequences; null or another owner's coroutine is
        // ignored.
        if (coroutine == null || coroutine.Owner != this) return;
        coroutine.Finish();
        _coroutines.Remove(coroutine);
    }

    public void StopAllCoroutines()
    {
        if (_coroutines.Count == 0) return;
        foreach (var co in _coroutines.ToArray()) co.Finish();
        _coroutines.Clear();
    }

    internal void ForgetCoroutine(Coroutine coroutine) => _coroutines.Remove(coroutine);

    /// <summary>Calls a parameterless operation of this behaviour by name after a game-time delay.</summary>
    public void Invoke(string methodName, float delaySeconds)
    {
        // Matches only a method without parameters, private ones included. Reflection does not
        // return private methods of a base class, so those have to be at least protected to be
        // found.
        var method = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method == null)
        {
            Log.Error($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        StartCoroutine(InvokeLater(method, delaySeconds));
    }

    private IEnumerator InvokeLater(MethodInfo method, float delay)
    {
        // With a delay of zero or less there is no wait, and the method runs on the first step of
        // the sequence. Because this is a coroutine, deactivating the object cancels a pending
        // call.
        if (delay > 0) yield return new WaitForSeconds(delay);
        method.Invoke(this, null);
    }

    /// <summary>
    /// The value's name also appears in the log line that Call writes, so renaming one changes the
    /// message.
    /// </summary>
    private enum Phase
    {
        Awake,
        OnEnable,
        OnDisable,
        Start,
        Update,
        LateUpdate,
        OnDestroy,
    }

    internal void InvokeAwake()
    {
        // Set before the hook, so a change of Enabled inside Awake already calls its hook. A
        // behaviour whose Awake throws still counts as awake and gets OnDestroy later.
        Awoken = true;
        Call(Phase.Awake);
    }

    internal void InvokeEnable() => Call(Phase.OnEnable);

    internal void InvokeDisable() => Call(Phase.OnDisable);

    internal void InvokeStart()
    {
        // Set first, so a Start that throws is still recorded as started.
        Started = true;
        Call(Phase.Start);
    }

    internal void InvokeUpdate() => Call(Phase.Update);

    internal void InvokeLateUpdate() => Call(Phase.LateUpdate);

    internal void InvokeDestroy() => Call(Phase.OnDestroy);

    /// <summary>Calls one life-cycle hook; a fault is logged and the frame goes on. No delegate is made, so frames do not allocate.</summary>
    private void Call(Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Awake: Awake(); break;
                case Phase.OnEnable: OnEnable(); break;
                case Phase.OnDisable: OnDisable(); break;
                case Phase.Start: Start(); break;
                case Phase.Update: Update(); break;
                case Phase.LateUpdate: LateUpdate(); break;
                case Phase.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception ex) when (!World.RethrowBehaviourExceptions)
        {
            Log.Error($"{GetType().Name}.{phase} on \"{Name}\" failed: {ex}");
        }
    }

    /// <summary>A fault in one behaviour is logged and the frame goes on, as a player would expect.</summary>
    internal void Guard(Action call, string phase)
    {
        try
        {
            call();
        }
        catch (Exception ex) when (!World.RethrowBehaviourExceptions)
        {
            Log.Error($"{GetType().Name}.{phase} on \"{Name}\" failed: {ex}");
        }
    }
}
