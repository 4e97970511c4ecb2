using System.Text.Json;
using System.Text.Json.Serialization;

namespace Twinframe.Game.Data;

/// <summary>How a found or revealed difference is marked.</summary>
public enum MarkerStyle
{
    /// <summary>The painted ring in the level's own colours.</summary>
    Ring,

    /// <summary>A thick outlined shape (circle, square, diamond ...) in a colour-blind-safe colour.</summary>
    Shapes,
}

/// <summary>
/// The player's settings, stored as one JSON object under the key "settings". Every field has a
/// default, so a store without the key, or a value missing some fields, reads as those defaults.
/// Fields this build does not know are kept as they were and written back with the rest.
/// </summary>
public sealed class GameSettings
{
    public const int MinHitAreaPercent = 100;
    public const int MaxHitAreaPercent = 200;
    public const int MinTextPercent = 100;
    public const int MaxTextPercent = 150;

    /// <summary>Find markers: the painted ring or the colour-blind-safe shapes.</summary>
    [JsonPropertyName("markers")]
    [JsonConverter(typeof(JsonStringEnumConverter<MarkerStyle>))]
    public MarkerStyle Markers { get; set; } = MarkerStyle.Ring;

    /// <summary>The marker colour, an index into <see cref="SafePalette"/>.</summary>
    [JsonPropertyName("markerColour")]
    public int MarkerColour { get; set; }

    /// <summary>Each difference's hit area as a percentage of its box (100 to 200).</summary>
    [JsonPropertyName("hitArea")]
    public int HitAreaPercent { get; set; } = MinHitAreaPercent;

    /// <summary>No parallax drift, no blinking, no pulsing.</summary>
    [JsonPropertyName("reducedMotion")]
    public bool ReducedMotion { get; set; }

    /// <summary>Panel text size as a percentage of the authored size (100 to 150).</summary>
    [JsonPropertyName("textSize")]
    public int TextPercent { get; set; } = MinTextPercent;

    /// <summary>Borderless full screen (true) or a window: switched by F11 or the options, the next start opens so.</summary>
    [JsonPropertyName("fullScreen")]
    public bool FullScreen { get; set; } = true;

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }

    /// <summary>The hit-area scale as a factor (1 to 2).</summary>
    [JsonIgnore]
    public float HitAreaScale => HitAreaPercent / 100f;

    /// <summary>The panel text scale as a factor (1 to 1.5).</summary>
    [JsonIgnore]
    public float TextScale => TextPercent / 100f;

    /// <summary>The chosen marker colour, each channel from 0 to 1.</summary>
    [JsonIgnore]
    public (float R, float G, float B) MarkerRgb => SafePalette[MarkerColour].Rgb;

    /// <summary>
    /// Colours told apart with every common kind of colour blindness (the eight-colour palette
    /// widely used for charts, without its black, which disappears in night pictures).
    /// </summary>
    public static readonly IReadOnlyList<(string Name, (float R, float G, float B) Rgb)> SafePalette =
    [
        ("orange", (0.902f, 0.624f, 0.0f)),
        ("sky blue", (0.337f, 0.706f, 0.914f)),
        ("bluish green", (0.0f, 0.620f, 0.451f)),
        ("yellow", (0.941f, 0.894f, 0.259f)),
        ("blue", (0.0f, 0.447f, 0.698f)),
        ("vermilion", (0.835f, 0.369f, 0.0f)),
        ("reddish purple", (0.8f, 0.475f, 0.655f)),
    ];

    /// <summary>The stored choice of full screen or a window, read before the game starts (the
    /// window opens with it); null without settings or when they cannot be read, which the game's
    /// start reports and mends.</summary>
    public static bool? StoredFullScreen(Twinframe.Engine.Storage.IKeyValueStore store)
    {
        if (!store.HasKey(PlayerInfoManager.SettingsKey)) return null;
        try
        {
            return JsonSerializer.Deserialize<GameSettings>(store.GetString(PlayerInfoManager.SettingsKey))?.FullScreen;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>The colour of revealed (given-up) marks: one that stands well apart from the chosen colour.</summary>
    public static int RevealColourFor(int chosen) => chosen is 0 or 3 or 5 or 6 ? 4 : 5;

    public GameSettings Clone()
    {
        var copy = (GameSettings)MemberwiseClone();
        copy.Unknown = Unknown == null ? null : new Dictionary<string, JsonElement>(Unknown);
        return copy;
    }

    /// <summary>Brings every field into its range; returns a description of each value changed.</summary>
    public List<string> Clamp()
    {
        var faults = new List<string>();
        if (!Enum.IsDefined(Markers))
        {
            faults.Add($"markers {(int)Markers} is not a marker style");
            Markers = MarkerStyle.Ring;
        }
        if (MarkerColour < 0 || MarkerColour >= SafePalette.Count)
        {
            faults.Add($"markerColour {MarkerColour} is not 0 to {SafePalette.Count - 1}");
            MarkerColour = 0;
        }
        var hit = Math.Clamp(HitAreaPercent, MinHitAreaPercent, MaxHitAreaPercent);
        if (hit != HitAreaPercent) faults.Add($"hitArea {HitAreaPercent} is not {MinHitAreaPercent} to {MaxHitAreaPercent}; using {hit}");
        HitAreaPercent = hit;
        var text = Math.Clamp(TextPercent, MinTextPercent, MaxTextPercent);
        if (text != TextPercent) faults.Add($"textSize {TextPercent} is not {MinTextPercent} to {MaxTextPercent}; using {text}");
        TextPercent = text;
        return faults;
    }
}
