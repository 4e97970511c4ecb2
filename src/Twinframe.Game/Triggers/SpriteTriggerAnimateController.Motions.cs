/*
 * Runs the move, rotate, scale, colour and visibility actions of a trigger event as coroutines.
 * Each timed action supplies a write function that maps seconds within a pass to a value, and
 * Once, MoveOnce or Loop drives it frame by frame. Move, scale and colour take their targets from
 * shared targetToInit fields, which must be filled before the action starts. One-shot timed
 * actions clear their slot in isAnimateTrigger last, after the final value is in place.
 */
using System.Collections;
using System.Numerics;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;

namespace Twinframe.Game.Triggers;

/// <summary>
/// The five actions. Each advances by the scaled frame time, so a paused game freezes them. The
/// one-shot forms end exactly on their target and free their type's lock; the looping forms run for
/// the rest of the level, restarting or going forth and back with a pause at each turn.
/// </summary>
public sealed partial class SpriteTriggerAnimateController
{
    /// <summary>
    /// Not an iterator itself, so the profile is built from targetToInitOffset at the moment of the
    /// call, not on the coroutine's first step.
    /// </summary>
    private IEnumerator TriggerMovePosition(TriggerEventInfo eventInfo)
    {
        var time = eventInfo.eventTimePerCircle;
        var profile = new TriggerMoveProfile(targetToInitOffset, time, eventInfo.startAcceTime, eventInfo.endAcceTime);
        if (eventInfo.isEventCircle)
            return Loop(eventInfo, s => SetMoveOffset(profile.Offset(s)));
        return MoveOnce(eventInfo, profile);
    }

    private IEnumerator MoveOnce(TriggerEventInfo eventInfo, TriggerMoveProfile profile)
    {
        var time = eventInfo.eventTimePerCircle;
        var s = 0f;
        // Raises the shared tap blocker for the length of the move. The matching decrease comes
        // after the loop, so this coroutine has to run to its end for taps to be accepted again.
        if (eventInfo.stopTrigger) ChangeIgnoreTouch(+1);
        while (s < time)
        {
            Log.Warning("Trigger MoveMove1");
            SetMoveOffset(profile.Offset(s));
            s += Time.DeltaTime;
            yield return null;
        }
        Log.Warning("Trigger MoveMove2");
        if (eventInfo.stopTrigger) ChangeIgnoreTouch(-1);
        // The loop's last write is for a time short of the end, so the exact target is set here,
        // before the lock is freed.
        SetMoveOffset(targetToInitOffset);
        isAnimateTrigger[(int)SpriteEventType.Move] = false;
    }

    /// <summary>
    /// Without a mover nothing moves, but the pass keeps its timing, tap blocking and lock.
    /// </summary>
    private void SetMoveOffset(Vector3 offset)
    {
        if (_mover != null) _mover.triggerAnimOffset = offset;
    }

    private static void ChangeIgnoreTouch(int delta)
    {
        var level = TriggerLevel.Current;
        if (level != null) level.ignoreTouchFlag += delta;
    }

    private IEnumerator TriggerRotate(TriggerEventInfo eventInfo)
    {
        var flip = eventInfo.isColockwise ? -1f : 1f;
        var angle = eventInfo.targetToInitRotateZ;
        var time = eventInfo.eventTimePerCircle;
        // A clockwise turn is negative: 90 degrees over 2 seconds gives -22.5 at s = 0.5.
        void Write(float s) => triggerAnimChangeRotateZ = flip * (Fraction(s, time) * angle);
        if (eventInfo.isEventCircle) return Loop(eventInfo, Write);
        return Once(eventInfo, Write, () =>
        {
            triggerAnimChangeRotateZ = angle * flip;
            ApplyRotate();
            isAnimateTrigger[(int)SpriteEventType.Rotate] = false;
        });
    }

    private IEnumerator TriggerScale(TriggerEventInfo eventInfo)
    {
        var time = eventInfo.eventTimePerCircle;
        // Reads the target field on every call, so changing it during a pass alters the motion at
        // once; the rotation angle, by contrast, is captured at the start.
        void Write(float s) => triggerAnimChangeScale = targetToInitScale * Fraction(s, time);
        if (eventInfo.isEventCircle) return Loop(eventInfo, Write);
        return Once(eventInfo, Write, () =>
        {
            // Applied before the lock is cleared, so the sprite already has its final scale when
            // the slot reads false.
            triggerAnimChangeScale = targetToInitScale;
            ApplyScale();
            isAnimateTrigger[(int)SpriteEventType.Scale] = false;
        });
    }

    private IEnumerator TriggerColor(TriggerEventInfo eventInfo)
    {
        var time = eventInfo.eventTimePerCircle;
        void Write(float s) => triggerAnimChangeColor = targetToInitColor * Fraction(s, time);
        if (eventInfo.isEventCircle) return Loop(eventInfo, Write);
        return Once(eventInfo, Write, () =>
        {
            Log.Info("change color: " + targetToInitColor);
            triggerAnimChangeColor = targetToInitColor;
            ApplyColor();
            isAnimateTrigger[(int)SpriteEventType.Color] = false;
        });
    }

    /// <summary>
    /// A single event sets the state and ends. A circling one flips it after every delayInterval:
    /// with isEnable true and 2 seconds, shown at 0, hidden at 2, shown at 4. The pass length plays
    /// no part.
    /// </summary>
    private IEnumerator TriggerEnabled(TriggerEventInfo eventInfo)
    {
        var state = eventInfo.isEnable;
        if (!eventInfo.isEventCircle)
        {
            SetEnabledState(state);
            yield break;
        }
        var pause = new WaitForSeconds(eventInfo.delayInterval);
        while (true)
        {
            SetEnabledState(state);
            state = !state;
            yield return pause;
        }
    }

    private void SetEnabledState(bool state)
    {
        _sprite?.SetVisible(state);
        eventEnableIsEnable = state;
    }

    /// <summary>Share of the pass done at s; a pass of no length is done at once.</summary>
    private static float Fraction(float s, float time) => time > 0f ? s / time : 1f;

    /// <summary>
    /// Passes write only times from 0 up to, but not including, the pass length; finish supplies
    /// the end value. A length of 0 goes straight to finish with no frame in between.
    /// </summary>
    private static IEnumerator Once(TriggerEventInfo eventInfo, Action<float> write, Action finish)
    {
        var time = eventInfo.eventTimePerCircle;
        var s = 0f;
        while (s < time)
        {
            write(s);
            s += Time.DeltaTime;
            yield return null;
        }
        finish();
    }

    private static IEnumerator Loop(TriggerEventInfo eventInfo, Action<float> write)
    {
        var time = eventInfo.eventTimePerCircle;
        var direction = 1f;
        var s = 0f;
        var pause = new WaitForSeconds(eventInfo.delayInterval);
        while (true)
        {
            s += Time.DeltaTime * direction;
            var turned = false;
            // With length 1, a step from 0.98 to 1.03 is a turn: ping-pong writes the end value 1
            // and heads back, while a restarting loop jumps to 0 and writes the start value.
            if (s > time)
            {
                if (eventInfo.isPingpong) direction = -1f;
                else s = 0f;
                turned = true;
            }
            else if (s < 0f)
            {
                direction = 1f;
                turned = true;
            }
            // Cuts off the overshoot so turns land exactly on an end. The inner Max keeps the
            // upper bound from dropping below 0, for which Math.Clamp would throw.
            s = Math.Clamp(s, 0f, MathF.Max(time, 0f));
            write(s);
            // Holds the value just written for delayInterval at each turn; other steps wait one
            // frame.
            yield return turned ? pause : null;
        }
    }
}
