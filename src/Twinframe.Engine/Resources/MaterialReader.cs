/*
 * Turns the JSON text of a material into a Material, testing each part before using it and
 * rejecting a bad one with a ResourceException that starts with the caller's source label. Read
 * parses the text, settles the shader first because the Material is built from it, then copies in
 * the numbers and the colours, with ReadColor handling one colour at a time. Properties other than
 * the four it looks up are ignored, and no state is kept between calls.
 */
using System.Text.Json;
using Twinframe.Engine.Rendering;

namespace Twinframe.Engine.Resources;

/// <summary>
/// Reads a material resource:
/// <code>{"shader": "Sprite/Clip", "floats": {"_clipType": 0}, "ints": {}, "colors": {"_Color": [1, 1, 1, 1]}}</code>
/// </summary>
public static class MaterialReader
{
    /// <summary>The shaders the hosts draw with.</summary>
    public static readonly string[] KnownShaders =
        { Material.SpriteDefaultShader, Material.SpriteClipShader, Material.SpriteRingShader, Material.UiProgressShader, Material.UiDefaultShader };

    /// <summary>
    /// Only "shader" is required: a missing "floats", "ints" or "colors" section is skipped, but
    /// one of the wrong JSON kind is an error.
    /// </summary>
    public static Material Read(string json, string source, string name)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new ResourceException($"{source}: not valid JSON ({ex.Message})");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ResourceException($"{source}: a material must be a JSON object");
            if (!root.TryGetProperty("shader", out var shader) || shader.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(shader.GetString()))
                throw new ResourceException($"{source}: a material needs a \"shader\" name");
            // The comparison is exact, so a name that differs only in letter case counts as
            // unknown.
            if (Array.IndexOf(KnownShaders, shader.GetString()) < 0)
                throw new ResourceException($"{source}: unknown shader \"{shader.GetString()}\" (known: {string.Join(", ", KnownShaders)})");
            var material = new Material(shader.GetString()!, name);
            // Both sections end in SetFloat, "ints" after "floats", so integers are handed over as
            // floats too.
            foreach (var section in new[] { "floats", "ints" })
            {
                if (!root.TryGetProperty(section, out var numbers)) continue;
                if (numbers.ValueKind != JsonValueKind.Object) throw new ResourceException($"{source}: \"{section}\" must be an object");
                foreach (var p in numbers.EnumerateObject())
                {
                    // The kind is tested first because GetSingle throws InvalidOperationException
                    // on anything but a number. A literal such as 1e60 is valid JSON but becomes
                    // infinity as a float, which IsFinite catches.
                    if (p.Value.ValueKind != JsonValueKind.Number || !float.IsFinite(p.Value.GetSingle()))
                        throw new ResourceException($"{source}: {section}.{p.Name} must be a finite number");
                    material.SetFloat(p.Name, p.Value.GetSingle());
                }
            }
            if (root.TryGetProperty("colors", out var colors))
            {
                if (colors.ValueKind != JsonValueKind.Object) throw new ResourceException($"{source}: \"colors\" must be an object");
                foreach (var p in colors.EnumerateObject()) material.SetColor(p.Name, ReadColor(p.Value, source, p.Name));
            }
            return material;
        }
    }

    private static Color ReadColor(JsonElement e, string source, string name)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is < 3 or > 4)
            throw new ResourceException($"{source}: colors.{name} must be [r, g, b] or [r, g, b, a]");
        // Alpha starts at 1, so [1, 0, 0] gives (1, 0, 0, 1). The length test above keeps i within
        // these four slots.
        var v = new float[] { 0, 0, 0, 1 };
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !float.IsFinite(item.GetSingle()))
                throw new ResourceException($"{source}: colors.{name} entries must be finite numbers");
            v[i++] = item.GetSingle();
        }
        return new Color(v[0], v[1], v[2], v[3]);
    }
}
