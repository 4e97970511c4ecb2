namespace Twinframe.Engine.Resources;

/// <summary>Text resources (tables, templates) by path, in UTF-8.</summary>
public static class TextResources
{
    /// <summary>The text of "path.json" or "path.txt", or null when there is none.</summary>
    public static string? Load(string path)
    {
        var file = ResourcePaths.Find(path, ".json", ".txt", "");
        return file == null ? null : ReadFile(file);
    }

    private static readonly System.Text.UTF8Encoding Strict = new(false, true);

    /// <summary>
    /// A content file's text, strictly UTF-8 (a byte-order mark is skipped): bytes that are not
    /// text are a named fault, not characters silently replaced.
    /// </summary>
    public static string ReadFile(string file)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ResourceException($"{file}: cannot be read ({e.Message})");
        }
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            return Strict.GetString(bytes, start, bytes.Length - start);
        }
        catch (System.Text.DecoderFallbackException e)
        {
            var line = 1 + bytes.Take(Math.Max(0, e.Index + start)).Count(b => b == (byte)'\n');
            throw new ResourceException($"{file}: line {line}: not valid UTF-8 text (byte {e.Index + start})");
        }
    }
}
