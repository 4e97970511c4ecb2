namespace Twinframe.Engine.Tests;

/// <summary>Tests that change process-wide engine state (system services, the current world) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineStatics
{
    public const string Name = "Engine statics";
}
