namespace Twinframe.Engine.Resources;

/// <summary>Text resources (tables, templates) by path, in UTF-8.</summary>
public static class TextResources
{
    /// <summary>The text of "path.json" or "path.txt", or null when there is none.</summary>
    public static string? Load(string path)
    {
        var file = ResourcePaths.Find(path, ".json", ".txt", "");
        return file == null ? null : File.ReadAllText(file);
    }
}
