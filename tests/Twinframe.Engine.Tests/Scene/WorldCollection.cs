namespace Twinframe.Engine.Tests.Scene;

/// <summary>Scene tests share the current world, so they run one at a time.</summary>
[CollectionDefinition("world", DisableParallelization = true)]
public sealed class WorldCollection
{
}
