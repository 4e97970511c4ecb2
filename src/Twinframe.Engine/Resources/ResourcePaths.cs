namespace Twinframe.Engine.Resources;

/// <summary>Turns a resource path ("Table/chapter") into a file below the resources folder.</summary>
public static class ResourcePaths
{
    /// <summary>The folder that holds the authored content; found next to the binaries by default.</summary>
    public static string Root { get; set; } = FindDefaultRoot();

    /// <summary>
    /// The full file path for <paramref name="path"/> with one of <paramref name="extensions"/>,
    /// or null when no such file exists. Throws <see cref="ResourceException"/> for a path that
    /// would leave the resources folder.
    /// </summary>
    public static string? Find(string path, params string[] extensions)
    {
        var baseFile = Resolve(path);
        foreach (var ext in extensions)
        {
            var candidate = baseFile + ext;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The full path (without extension) of a resource path, checked to stay inside the root.</summary>
    public static string Resolve(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
            throw new ResourceException("resource path is empty");
        if (path.Contains('\0'))
            throw new ResourceException($"resource path \"{path}\" contains a NUL character");
        if (Path.IsPathRooted(path) || path.StartsWith('/') || path.StartsWith('\\'))
            throw new ResourceException($"resource path \"{path}\" is absolute; paths are relative to the resources folder");
        var root = Path.GetFullPath(Root);
        var full = Path.GetFullPath(Path.Combine(root, path.Replace('\\', '/')));
        var rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
            throw new ResourceException($"resource path \"{path}\" leaves the resources folder");
        return full;
    }

    private static string FindDefaultRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        for (var d = dir; d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "resources");
            if (Directory.Exists(candidate)) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "resources");
    }
}
