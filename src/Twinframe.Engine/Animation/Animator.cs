/*
 * Advances a controller's layers once per animation update and writes the sampled curve values to
 * the object and its children. While enabled, the component is registered with the world, which
 * calls back with both scaled and real frame time. In each layer a pending trigger may switch the
 * state first; then time advances, curves are applied, events fire, and transitions without a
 * trigger are tested against the exit time. Layers keep separate states and times but share one
 * set of triggers. Event handlers run in the middle of this and may disable the object or change
 * the state, so activity and state are checked again afterwards.
 */
using System.Reflection;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: every layer runs its own state, triggers
/// fire transitions, and animation events call operations by name on the object's behaviours.
/// Turning the object off and on starts the controller again from its default states.
/// </summary>
public sealed class Animator : Behaviour, IAnimated
{
    public AnimatorController? controller;

    /// <summary>Runs on real frame time even when the controller does not say so.</summary>
    public bool updateUnscaled;

    /// <summary>
    /// One entry per controller layer, at the same index; a differing count makes Play and the
    /// update rebuild the array.
    /// </summary>
    private LayerRun[] _runs = Array.Empty<LayerRun>();
    /// <summary>
    /// Triggers set but not yet used by a transition. A set, so setting one twice before it is used
    /// counts once.
    /// </summary>
    private readonly HashSet<string> _triggers = new();

    private sealed class LayerRun
    {
        public AnimatorState? State;
        /// <summary>
        /// Time since the state was entered, scaled by its speed. It is not wrapped for loops, so
        /// exit times and events can count passes.
        /// </summary>
        public float Time;
        /// <summary>
        /// Only the sign is read: negative means the state was just entered and has not been
        /// stepped yet.
        /// </summary>
        public float PreviousTime = -1f;
    }

    protected internal override void OnEnable()
    {
        GameObject.World?.RegisterAnimated(this);
        ResetToDefaults();
    }

    /// <summary>
    /// Pending triggers are dropped here, so none set before a disable can fire after the next
    /// enable.
    /// </summary>
    protected internal override void OnDisable()
    {
        GameObject.World?.UnregisterAnimated(this);
        _triggers.Clear();
    }

    protected internal override void OnDestroy() => GameObject.World?.UnregisterAnimated(this);

    private void ResetToDefaults()
    {
        if (controller == null)
        {
            _runs = Array.Empty<LayerRun>();
            return;
        }
        // A layer without a default state gets a null state and stays idle until Play or a trigger
        // transition with no source state gives it one.
        _runs = controller.Layers.Select(l => new LayerRun { State = l.DefaultState == null ? null : l.Find(l.DefaultState) }).ToArray();
    }

    /// <summary>Switches a layer (the first that has the state, or the given one) to the state from its start.</summary>
    public void Play(string stateName, int layer = -1)
    {
        if (controller == null)
        {
            Log.Warning($"Animator on \"{Name}\" has no controller; cannot play \"{stateName}\"");
            return;
        }
        if (_runs.Length != controller.Layers.Count) ResetToDefaults();
        for (var i = 0; i < controller.Layers.Count; i++)
        {
            // With the default of -1 no layer is skipped, and the first one that knows the state
            // takes it.
            if (layer >= 0 && i != layer) continue;
            var state = controller.Layers[i].Find(stateName);
            if (state == null) continue;
            Enter(_runs[i], state);
            return;
        }
        Log.Warning($"Animator.Play: state \"{stateName}\" not found in {controller.Name} on \"{Name}\"");
    }

    public void SetTrigger(string trigger)
    {
        // Only triggers the controller declares are accepted, so a misspelt name is logged rather
        // than left waiting in the set.
        if (controller == null || !controller.Triggers.Contains(trigger))
        {
            Log.Warning($"Animator.SetTrigger: trigger \"{trigger}\" does not exist in {controller?.Name ?? "(no controller)"} on \"{Name}\"");
            return;
        }
        _triggers.Add(trigger);
    }

    public void ResetTrigger(string trigger) => _triggers.Remove(trigger);

    public string? GetCurrentStateName(int layer = 0) => layer < _runs.Length ? _runs[layer].State?.Name : null;

    public bool IsInState(string stateName)
    {
        foreach (var run in _runs)
            if (run.State?.Name == stateName) return true;
        return false;
    }

    /// <summary>How far the layer's state has played: 0 at its start, 1 at the end of its clip.</summary>
    public float GetNormalizedTime(int layer = 0)
    {
        // A missing layer, state or clip, or a clip without length, counts as finished. Loops go
        // past 1: a 2 second clip at time 5 gives 2.5.
        if (layer >= _runs.Length || _runs[layer].State?.Clip is not { } clip || clip.Length <= 0) return 1f;
        return _runs[layer].Time / clip.Length;
    }

    void IAnimated.AnimationUpdate(float deltaTime, float unscaledDeltaTime)
    {
        if (controller == null || !IsActiveAndEnabled) return;
        if (_runs.Length != controller.Layers.Count) ResetToDefaults();
        var dt = controller.UnscaledTime || updateUnscaled ? unscaledDeltaTime : deltaTime;
        for (var i = 0; i < _runs.Length; i++)
        {
            // An earlier layer's curves or events may have switched this object off; the remaining
            // layers must then not run.
            if (!IsActiveAndEnabled) return;
            StepLayer(controller.Layers[i], _runs[i], dt);
        }
    }

    private void StepLayer(AnimatorLayer layer, LayerRun run, float dt)
    {
        // Trigger transitions: from any state first, then from the current one.
        // Indexed loops: a foreach over the read-only list boxes an enumerator every frame.
        var transitions = layer.Transitions;
        // The first match in list order wins, and a layer takes at most one trigger transition per
        // update. A trigger that matches nothing stays pending.
        for (var ti = 0; ti < transitions.Count; ti++)
        {
            var t = transitions[ti];
            if (t.Trigger == null || !_triggers.Contains(t.Trigger)) continue;
            if (t.From != null && t.From != run.State?.Name) continue;
            // Using the trigger removes it from the shared set, so layers stepped later no longer
            // see it.
            _triggers.Remove(t.Trigger);
            Enter(run, layer.Find(t.To));
            break;
        }
        var state = run.State;
        if (state == null) return;
        var clip = state.Clip;
        // Events fire in the span after "from" up to and including "to". Starting at -1 for a
        // fresh state lets an event at time 0 fire; starting at 0 would miss it.
        var from = run.PreviousTime < 0 ? -1f : run.Time;
        run.Time += dt * state.Speed;
        var to = run.Time;
        run.PreviousTime = to;
        if (clip != null)
        {
            // At time 5 in a 2 second clip, a loop samples at 1 and a clip that plays once holds
            // its end at 2.
            var sampleTime = clip.Loop && clip.Length > 0 ? to % clip.Length : Math.Min(to, clip.Length);
            // Held loops show their first frame, the resting pose; time and events go on as before.
            if (clip.Loop && GameObject.World is { HoldAnimationLoops: true }) sampleTime = 0f;
            var curves = clip.Curves;
            // Stack space avoids an allocation per frame; only a curve with more than eight values
            // per key takes an array.
            Span<float> buffer = stackalloc float[8];
            for (var ci = 0; ci < curves.Count; ci++)
            {
                var curve = curves[ci];
                // The path is looked up on each update, so a child that is absent is skipped and
                // one added later is picked up.
                var target = curve.Path.Length == 0 ? GameObject : Transform.Find(curve.Path)?.GameObject;
                if (target == null) continue;
                var values = curve.Width <= buffer.Length ? buffer : new float[curve.Width];
                var count = curve.Sample(sampleTime, values);
                if (!curve.Binding.Apply(target, values[..count]))
                    Log.Warning($"Animator on \"{Name}\": cannot animate \"{curve.Property}\" of \"{curve.Path}\"");
            }
            FireEvents(clip, from, to);
            // A handler may have disabled the object or moved the layer to another state; the exit
            // check below would then overwrite that choice.
            if (!IsActiveAndEnabled || run.State != state) return;
        }
        var length = clip?.Length ?? 0f;
        // A state with no clip, or one of zero length, counts as fully played and can leave in the
        // very update it was entered.
        var normalized = length <= 0 ? 1f : to / length;
        for (var ti = 0; ti < transitions.Count; ti++)
        {
            var t = transitions[ti];
            // The source state must match by name, so a transition with neither trigger nor source
            // is never taken here.
            if (t.Trigger != null || t.From != state.Name) continue;
            if (clip is { Loop: true } ? normalized % 1f + (int)normalized >= t.ExitTime : normalized >= t.ExitTime)
            {
                Enter(run, layer.Find(t.To));
                break;
            }
        }
    }

    /// <summary>
    /// A null state leaves the layer idle. Resetting both times makes the next step treat the state
    /// as fresh, even when it is entered again from itself.
    /// </summary>
    private static void Enter(LayerRun run, AnimatorState? state)
    {
        run.State = state;
        run.Time = 0f;
        run.PreviousTime = -1f;
    }

    private void FireEvents(AnimationClip clip, float from, float to)
    {
        // By index: a foreach over the read-only list boxes an enumerator every frame.
        var events = clip.Events;
        if (events.Count == 0) return;
        if (!clip.Loop || clip.Length <= 0)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                // After the end has been passed, time keeps growing but "from" is no longer below
                // the length, so events do not repeat.
                if (e.Time > from && e.Time <= to && (from < clip.Length || e.Time == 0)) Fire(e);
            }
            return;
        }
        // A looping clip fires each pass's events in order.
        var cycleStart = MathF.Floor(Math.Max(from, 0) / clip.Length) * clip.Length;
        // Starts at the pass containing "from", since one step can cross a loop's end. With length
        // 2, from 1.9 and to 2.1, passes 0 and 2 are visited, and an event at 0.05 fires at 2.05.
        for (var start = cycleStart; start <= to; start += clip.Length)
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                var at = start + e.Time;
                if (at > from && at <= to) Fire(e);
            }
    }

    private void Fire(AnimationEvent e)
    {
        var called = false;
        foreach (var b in GameObject.GetComponents<Behaviour>())
        {
            // Private methods match as well, though reflection does not return those declared
            // private on a base class.
            var methods = b.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(m => m.Name == e.Function && m.GetParameters().Length <= 1).ToArray();
            // An overload without parameters is preferred to one that takes the argument.
            var method = methods.FirstOrDefault(m => m.GetParameters().Length == 0) ?? methods.FirstOrDefault();
            if (method == null) continue;
            object?[]? args = null;
            if (method.GetParameters().Length == 1)
            {
                var p = method.GetParameters()[0].ParameterType;
                // The parameter type picks the argument: a missing string becomes empty, a missing
                // number 0, and a float is cut to int, so 2.7 arrives as 2. Other types receive
                // null.
                args = new object?[]
                {
                    p == typeof(string) ? e.StringArgument ?? "" :
                    p == typeof(int) ? (int)(e.FloatArgument ?? 0) :
                    p == typeof(float) ? e.FloatArgument ?? 0f : null,
                };
            }
            b.Guard(() => method.Invoke(b, args), e.Function);
            called = true;
        }
        if (!called) Log.Warning($"AnimationEvent '{e.Function}' on \"{Name}\" has no receiver");
    }
}
