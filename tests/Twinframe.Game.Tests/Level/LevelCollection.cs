namespace Twinframe.Game.Tests.Level;

/// <summary>Levels reach each other through static instances and the current world, so these tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LevelCollection
{
    public const string Name = "Level play singletons";
}
