/*
 * Describes one sprite entry of a scene; type decides its role, and the loader checks references
 * and ranges.
 */
using System.Text.Json;

namespace Twinframe.Content;

public sealed class SpriteSpec
{
    public string name { get; set; } = "";
    public string image { get; set; } = "";
    /// <summary>
    /// Pixels from the source half's top-left, y down: (100, 200) is emitted as (-8.6, 3.4) world
    /// units.
    /// </summary>
    public float[] at { get; set; } = { 0, 0 };
    public int order { get; set; }
    public int layer { get; set; }
    public float rotation { get; set; }
    public float[] scale { get; set; } = { 1, 1 };
    public int type { get; set; }
    public bool[] difficultTypes { get; set; } = { false, false, false };
    public int diffType { get; set; }
    public int hideType { get; set; }
    public bool diffShowAsNormal { get; set; }
    public string? coverSprite { get; set; }
    public bool counter { get; set; }
    /// <summary>
    /// Kept as raw JSON because TemplateEmitter passes unknown fields through.
    /// </summary>
    public List<JsonElement> triggers { get; set; } = new();

    public bool IsCandidate => type == 1;
    public bool IsCover => type == 2;
}
