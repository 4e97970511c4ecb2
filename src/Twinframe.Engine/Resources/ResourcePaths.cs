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
            if (!File.Exists(candidate)) continue;
            CheckNoLinkLeaves(candidate, path);
            return candidate;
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

    /// <summary>
    /// Refuses a file that is, or lies below, a symbolic link leading out of the resources folder:
    /// content may link within itself, never to the rest of the disk.
    /// </summary>
    public static void CheckNoLinkLeaves(string file, string path)
    {
        var root = Path.GetFullPath(Root).TrimEnd(Path.DirectorySeparatorChar);
        var real = RealPath(Path.GetFullPath(file));
        var realRoot = RealPath(root);
        if (!real.StartsWith(realRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ResourceException($"resource path \"{path}\" is a link to {real}, outside the resources folder");
    }

    /// <summary>The path with every symbolic link along it followed.</summary>
    private static string RealPath(string full)
    {
        var parts = full.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        var current = Path.GetPathRoot(full) ?? "/";
        for (var i = 0; i < parts.Length; i++)
        {
            var next = Path.Combine(current, parts[i]);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            var hops = 0;
            while (info.LinkTarget != null && hops++ < 40)
            {
                next = Path.GetFullPath(info.LinkTarget, Path.GetDirectoryName(next) ?? current);
                info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            }
            // A link target may itself pass through links: walk it again from the top.
            current = hops > 0 ? RealPath(next) : next;
        }
        return current.TrimEnd(Path.DirectorySeparatorChar);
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
