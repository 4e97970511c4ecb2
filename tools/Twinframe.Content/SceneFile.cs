/*
 * Carries one parsed scene.json. Property names must equal the JSON keys, case included, since the
 * loader's options leave matching case-sensitive; an omitted key keeps its initializer.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Twinframe.Content;

/// <summary>A painter's level description (content/levels/NAME/scene.json).</summary>
public sealed class SceneFile
{
    public string name { get; set; } = "";
    public int chapter { get; set; } = 1;
    public int divideType { get; set; }
    public int symmetryType { get; set; }
    public int[] difficultNums { get; set; } = Array.Empty<int>();
    public int leftFontIndex { get; set; } = 1;
    /// <summary>
    /// Left out of the JSON, it stays empty and fails the loader's two-number check.
    /// </summary>
    public float[] tipButtonPos { get; set; } = Array.Empty<float>();
    public float[] pauseButtonPos { get; set; } = Array.Empty<float>();
    public List<MoveLayerSpec> moveLayers { get; set; } = new();
    public List<SpriteSpec> sprites { get; set; } = new();

    /// <summary>
    /// Set by SceneLoader.Load after parsing; sprite image paths resolve against it.
    /// </summary>
    [JsonIgnore] public string Folder { get; set; } = "";

    /// <summary>Size of the source half in px.</summary>
    [JsonIgnore] public (int Width, int Height) HalfSize => divideType == 0 ? (960, 1080) : (1920, 540);
}
