/*
 * Checks that on Linux the default data folder follows XDG_DATA_HOME when it holds an absolute
 * path, and otherwise falls back to .local/share under the user's home.
 */
using Twinframe.Engine.Storage;

namespace Twinframe.Engine.Tests.Storage;

public class StorePathsTests
{
    [Theory]
    [InlineData("/tmp/xdg-data", "/tmp/xdg-data/twinframe")]
    [InlineData("relative/ignored", null)]
    [InlineData("", null)]
    public void LinuxFollowsXdgDataHome(string xdg, string? expected)
    {
        // On other systems the test returns early and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // A null expectation stands for the fallback, which depends on the user's home and so
            // cannot be written in the attribute.
            Assert.Equal(expected ?? Path.Combine(home, ".local", "share", "twinframe"), StorePaths.DefaultDataDir());
        }
        finally
        {
            // The variable belongs to the whole process, so later tests would otherwise see this
            // value.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
