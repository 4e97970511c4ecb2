namespace Twinframe.Engine.Storage;

/// <summary>Where the player's data lives when no data folder is given on the command line.</summary>
public static class StorePaths
{
    /// <summary>File name of the key-value store inside the data folder.</summary>
    public const string StoreFileName = "store.db";

    /// <summary>
    /// $XDG_DATA_HOME/twinframe (or ~/.local/share/twinframe) on Linux,
    /// the local application data folder + "Twinframe" elsewhere.
    /// </summary>
    public static string DefaultDataDir()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // The XDG rules say a relative value is invalid and must be ignored.
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
                return Path.Combine(xdg, "twinframe");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", "twinframe");
        }
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(local, "Twinframe");
    }

    /// <summary>The store file inside <paramref name="dataDir"/> (the default folder when null).</summary>
    public static string StoreFile(string? dataDir = null) =>
        Path.Combine(dataDir ?? DefaultDataDir(), StoreFileName);
}
