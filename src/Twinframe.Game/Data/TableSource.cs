using Twinframe.Engine.Resources;

namespace Twinframe.Game.Data;

/// <summary>Where the data tables come from: the resources folder, or text handed in by a test or tool.</summary>
public sealed class TableSource
{
    private readonly Func<string, string?> _load;
    private readonly Func<string, string> _name;

    public TableSource(Func<string, string?> load, Func<string, string>? name = null)
    {
        _load = load;
        _name = name ?? (path => path);
    }

    /// <summary>The game's own tables below the resources folder.</summary>
    public static TableSource Resources { get; } = new(TextResources.Load, FileNameOf);

    /// <summary>The text of a table resource ("Table/stage"), or null when there is none.</summary>
    public string? Load(string path) => _load(path);

    /// <summary>How a table is named in error messages: its file where that is known.</summary>
    public string NameOf(string path) => _name(path);

    /// <summary>Tables given as texts, keyed by resource path; for tests and tools.</summary>
    public static TableSource FromTexts(IReadOnlyDictionary<string, string> texts) =>
        new(path => texts.TryGetValue(path, out var text) ? text : null);

    private static string FileNameOf(string path)
    {
        try
        {
            return ResourcePaths.Find(path, ".json", ".txt", "") ?? Path.Combine(ResourcePaths.Root, path + ".json");
        }
        catch (ResourceException)
        {
            return path;
        }
    }
}
