namespace Twinframe.Game.Tests.Data;

/// <summary>
/// The data singletons, the log sinks and the resources folder are process-wide, so these tests
/// run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DataCollection
{
    public const string Name = "Game data singletons";
}
