/*
 * Expects ResourcePaths.Resolve to throw for relative paths that climb above the resources root
 * and for rooted ones.
 */
using Twinframe.Engine.Resources;

namespace Twinframe.Engine.Tests;

public class ResourcePathsTests
{
    [Theory]
    [InlineData("../outside")]
    [InlineData("Table/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void PathsThatLeaveTheFolderAreRefused(string path)
    {
        Assert.Throws<ResourceException>(() => ResourcePaths.Resolve(path));
    }
}
