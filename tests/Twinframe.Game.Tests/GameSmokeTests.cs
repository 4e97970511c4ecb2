/*
 * Checks that the engine's resource folder exists where the tests run.
 */
namespace Twinframe.Game.Tests;

public class GameSmokeTests
{
    [Fact]
    public void ResourcesTravelWithTheTests()
    {
        Assert.True(Directory.Exists(Twinframe.Engine.Resources.ResourcePaths.Root));
    }
}
