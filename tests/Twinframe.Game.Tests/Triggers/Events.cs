/*
 * Builds authored trigger events by chaining. OnFound and AtTime create a new event with its
 * trigger, delay and action type, and the extension methods fill in one action's fields and hand
 * back the same instance. As the calls change that one object, the later call wins where two write
 * the same field: Looping after Turn replaces the eventTimePerCircle that Turn set.
 */
using System.Numerics;
using Twinframe.Engine.Rendering;
using Twinframe.Game.Triggers;

namespace Twinframe.Game.Tests.Triggers;

/// <summary>Short ways to write the authored events the tests use.</summary>
public static class Events
{
    public static TriggerEventInfoObject OnFound(int num, SpriteEventType type, float delay = 0f) =>
        new() { triggerType = SpriteTriggerType.FindNum, foundNum = num, eventType = type, eventDelayTime = delay };

    public static TriggerEventInfoObject AtTime(float delay, SpriteEventType type) =>
        new() { triggerType = SpriteTriggerType.LevelTime, eventDelayTime = delay, eventType = type };

    /// <summary>
    /// Replaces whatever event type the event was created with. The acce and brake phases are parts
    /// of time, so their sum has to fit in it.
    /// </summary>
    public static TriggerEventInfoObject Move(this TriggerEventInfoObject e, TriggerMoveEventType kind, float x, float y, float time, float acce = 0f, float brake = 0f)
    {
        e.eventType = SpriteEventType.Move;
        e.moveType = kind;
        e.targetPos = new Vector2(x, y);
        e.eventTimePerCircle = time;
        e.startAcceTime = acce;
        e.endAcceTime = brake;
        return e;
    }

    /// <summary>
    /// Leaves eventType as it is, so an Enable event can loop too, with time 0 and pause as its
    /// interval.
    /// </summary>
    public static TriggerEventInfoObject Looping(this TriggerEventInfoObject e, float time, float pause, bool pingpong)
    {
        e.isEventCircle = true;
        e.eventTimePerCircle = time;
        e.delayInterval = pause;
        e.isPingpong = pingpong;
        return e;
    }

    public static TriggerEventInfoObject Turn(this TriggerEventInfoObject e, float degrees, bool clockwise, float time)
    {
        e.eventType = SpriteEventType.Rotate;
        e.targetToInitRotateZ = degrees;
        e.isColockwise = clockwise;
        e.eventTimePerCircle = time;
        return e;
    }

    public static TriggerEventInfoObject Tint(this TriggerEventInfoObject e, Color color, float time)
    {
        e.eventType = SpriteEventType.Color;
        e.targetColor = color;
        e.eventTimePerCircle = time;
        return e;
    }
}
