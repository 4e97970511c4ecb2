namespace Twinframe.Game.Tests.Triggers;

/// <summary>The scene, the log and the trigger sound hook are process-wide, so these tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TriggerCollection
{
    public const string Name = "Trigger scenes";
}
