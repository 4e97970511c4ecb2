/*
 * Feeds authored trigger events to TriggerEventChecks.Check and compares the fault texts it
 * returns. The events come from the builder helpers in Events or from plain initialisers. One test
 * takes single faulty events from a table, one covers a clash between two events on the same
 * sprite, and the last expects no faults at all.
 */
using Twinframe.Engine.Audio;
using Twinframe.Game.Triggers;
using static Twinframe.Game.Tests.Triggers.Events;

namespace Twinframe.Game.Tests.Triggers;

public class TriggerEventChecksTests
{
    /// <summary>
    /// Each row has a label for the failure message, one event, and a phrase its fault must
    /// contain. An event may break just one rule, because the test accepts exactly one fault. In
    /// "phases too long", 0.6 + 0.6 = 1.2 exceeds the 1 s cycle.
    /// </summary>
    public static TheoryData<string, TriggerEventInfoObject, string> Faults() => new()
    {
        { "no target", new TriggerEventInfoObject { triggerType = SpriteTriggerType.DiffTarget }, "names no triggerTarget" },
        { "count 0", OnFound(0, SpriteEventType.Enable), "foundNum 0 is never reached" },
        { "loop of no length", AtTime(0f, SpriteEventType.Scale).Looping(0f, 0.5f, true), "needs eventTimePerCircle above 0" },
        { "blink every frame", AtTime(0f, SpriteEventType.Enable).Looping(0f, 0f, false), "needs delayInterval above 0" },
        { "phases too long", OnFound(1, SpriteEventType.Move).Move(TriggerMoveEventType.Offset, 1f, 0f, 1f, 0.6f, 0.6f), "exceeds eventTimePerCircle (1)" },
        { "silent sound", new TriggerEventInfoObject { isTriggerAudio = true }, "names no triggerAudio" },
        { "sound every frame", new TriggerEventInfoObject { isTriggerAudio = true, triggerAudio = new AudioClip("bell", 1f), isAudioCircle = true }, "needs audioInterval above 0" },
        { "unknown action", new TriggerEventInfoObject { eventType = (SpriteEventType)9 }, "eventType 9 is not 0 to 4" },
        { "taps held too long", HoldingTaps(1.6f), "holds the player's taps for 1.6 s (stopTrigger); at most 1.5 s" },
    };

    /// <summary>
    /// The phases take 0.5 + 0.6 = 1.1 s, so a shorter move would also break the phase rule. The
    /// limit is inclusive: 1.5 s passes and 1.6 s is reported.
    /// </summary>
    private static TriggerEventInfoObject HoldingTaps(float seconds)
    {
        var boat = OnFound(3, SpriteEventType.Move).Move(TriggerMoveEventType.Offset, 2.4f, 0f, seconds, 0.5f, 0.6f);
        boat.stopTrigger = true;
        return boat;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void EventsThatCannotPlayAsAuthoredAreReported(string name, TriggerEventInfoObject e, string reason)
    {
        var fault = Assert.Single(TriggerEventChecks.Check("boat", new[] { e }));
        Assert.True(fault.StartsWith("sprite \"boat\" trigger 0: ") && fault.Contains(reason), $"{name}: {fault}");
    }

    [Fact]
    public void AnotherEventOfATypeThatLoopsFromTheStartIsReportedWhateverItsPlace()
    {
        // The loop sits at index 1, yet the fault names index 0, so events listed before it are
        // checked too. The Enable event has another type and draws no fault.
        var faults = TriggerEventChecks.Check("mill", new[]
        {
            OnFound(2, SpriteEventType.Rotate).Turn(90f, false, 1f),
            AtTime(0f, SpriteEventType.Rotate).Turn(360f, false, 4f).Looping(4f, 0f, false),
            OnFound(1, SpriteEventType.Enable),
        });
        Assert.Equal(new[] { "sprite \"mill\" trigger 0: trigger 1 loops a Rotate from the level's start and holds that type, so the two never both run" }, faults);
    }

    [Fact]
    public void TheDocumentedExamplesPass()
    {
        var boat = HoldingTaps(1.5f);
        // A cycle length of 0 is accepted for this Enable loop because its delayInterval is above
        // 0; the mill is the reverse, with an 8 s cycle and no delay.
        var lamp = AtTime(2f, SpriteEventType.Enable).Looping(0f, 0.5f, false);
        var mill = AtTime(0f, SpriteEventType.Rotate).Turn(360f, true, 8f).Looping(8f, 0f, false);
        Assert.Empty(TriggerEventChecks.Check("any", new[] { boat, lamp, mill }));
    }
}
