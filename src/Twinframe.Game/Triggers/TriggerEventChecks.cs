using System.Globalization;

namespace Twinframe.Game.Triggers;

/// <summary>
/// Authoring checks for a sprite's trigger events. The runner copes with every value (nothing
/// fails), but these events would never fire, never show, or spin every frame; content checks
/// report them so the author hears of it before a player does.
/// </summary>
public static class TriggerEventChecks
{
    /// <summary>The longest a move may hold the player's taps: longer, and taps look broken.</summary>
    public const float MaxTapHoldSeconds = 1.5f;

    /// <summary>Why the events of <paramref name="spriteName"/> will not play as authored; empty when they will.</summary>
    public static List<string> Check(string spriteName, IReadOnlyList<TriggerEventInfoObject?> events)
    {
        var faults = new List<string>();
        // A looping action that starts with the level holds its type for the rest of it.
        var owners = new Dictionary<SpriteEventType, int>();
        for (var i = 0; i < events.Count; i++)
            if (events[i] is { isEventCircle: true, triggerType: SpriteTriggerType.LevelTime } e && e.eventType != SpriteEventType.Enable)
                owners.TryAdd(e.eventType, i);
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var at = $"sprite \"{spriteName}\" trigger {i}";
            if (e == null)
            {
                faults.Add($"{at}: is empty");
                continue;
            }
            if (!Enum.IsDefined(e.triggerType)) faults.Add($"{at}: triggerType {(int)e.triggerType} is not 0, 1 or 2");
            if (!Enum.IsDefined(e.eventType)) faults.Add($"{at}: eventType {(int)e.eventType} is not 0 to 4");
            if (e.triggerType == SpriteTriggerType.DiffTarget && e.triggerTarget == null)
                faults.Add($"{at}: fires on a target's finding but names no triggerTarget, so it never fires");
            if (e.triggerType == SpriteTriggerType.FindNum && e.foundNum < 1)
                faults.Add($"{at}: foundNum {e.foundNum} is never reached (the first find is 1)");
            if (e.eventDelayTime < 0) faults.Add($"{at}: eventDelayTime {N(e.eventDelayTime)} is negative");

            var timed = e.eventType != SpriteEventType.Enable;
            if (timed && e.eventTimePerCircle < 0) faults.Add($"{at}: eventTimePerCircle {N(e.eventTimePerCircle)} is negative");
            if (e.isEventCircle && timed && e.eventTimePerCircle <= 0)
                faults.Add($"{at}: a looping action needs eventTimePerCircle above 0");
            if (e.isEventCircle && !timed && e.delayInterval <= 0)
                faults.Add($"{at}: a looping show/hide needs delayInterval above 0, or it toggles every frame");
            if (e.eventType == SpriteEventType.Move)
            {
                if (e.startAcceTime < 0 || e.endAcceTime < 0)
                    faults.Add($"{at}: startAcceTime and endAcceTime must not be negative");
                else if (e.startAcceTime + e.endAcceTime > e.eventTimePerCircle + 1e-4f)
                    faults.Add($"{at}: startAcceTime + endAcceTime ({N(e.startAcceTime + e.endAcceTime)}) exceeds eventTimePerCircle ({N(e.eventTimePerCircle)})");
                if (!Enum.IsDefined(e.moveType)) faults.Add($"{at}: moveType {(int)e.moveType} is not 0 or 1");
                if (e.stopTrigger && !e.isEventCircle && e.eventTimePerCircle > MaxTapHoldSeconds + 1e-4f)
                    faults.Add($"{at}: holds the player's taps for {N(e.eventTimePerCircle)} s (stopTrigger); at most {N(MaxTapHoldSeconds)} s");
            }
            if (e.isTriggerAudio && e.triggerAudio == null) faults.Add($"{at}: plays a sound but names no triggerAudio");
            if (e.isTriggerAudio && e.isAudioCircle && e.audioInterval <= 0)
                faults.Add($"{at}: a repeating sound needs audioInterval above 0, or it plays every frame");

            if (timed && owners.TryGetValue(e.eventType, out var owner) && owner != i)
                faults.Add($"{at}: trigger {owner} loops a {e.eventType} from the level's start and holds that type, so the two never both run");
        }
        return faults;
    }

    private static string N(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}
