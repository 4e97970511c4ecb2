using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Twinframe.Game.Data;

/// <summary>
/// Copies the painters' texts (content/levels/&lt;name&gt;/info.json: titleZh, titleEn, painterZh,
/// painterEn, descZh, descEn) into the stage table, so the table the game reads says what the
/// painters wrote. Stages without an info file keep their texts.
/// </summary>
public static class PaintingInfoSync
{
    private static readonly JsonSerializerOptions Output = new()
    {
        WriteIndented = true,
        IndentSize = 2,
        // Keeps Chinese readable in the table instead of \u escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// The stage table text with the painting texts of every stage whose level has an info file.
    /// <paramref name="readInfo"/> gives the info file text of a level name, or null when there is none.
    /// <paramref name="report"/> receives one line per change and per unreadable info file.
    /// </summary>
    public static string Apply(string stageTableText, Func<string, string?> readInfo, List<string> report)
    {
        var table = JsonNode.Parse(stageTableText)?.AsObject()
            ?? throw new GameDataException("stage table is not a JSON object", Array.Empty<DataFault>());
        foreach (var (key, node) in table)
        {
            if (node is not JsonObject stage || stage["prefabPath"]?.GetValue<string>() is not { } name) continue;
            var text = readInfo(name);
            if (text == null) continue;
            JsonObject info;
            try
            {
                info = JsonNode.Parse(text)?.AsObject() ?? throw new JsonException("not an object");
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                report.Add($"{name}/info.json: not a JSON object ({e.Message}); stage {key} keeps its texts");
                continue;
            }
            Set(stage, "paintingName", info, "titleZh", "titleEn", name, key, report);
            Set(stage, "paintingAuthor", info, "painterZh", "painterEn", name, key, report);
            Set(stage, "paintingDesc", info, "descZh", "descEn", name, key, report);
        }
        return table.ToJsonString(Output) + "\n";
    }

    /// <summary>Reads info files from a levels folder (content/levels).</summary>
    public static Func<string, string?> FromFolder(string levelsDir) => name =>
    {
        var file = Path.Combine(levelsDir, name, "info.json");
        return File.Exists(file) ? File.ReadAllText(file) : null;
    };

    private static void Set(JsonObject stage, string field, JsonObject info, string zhKey, string enKey, string name, string key, List<string> report)
    {
        var zh = Text(info, zhKey);
        var en = Text(info, enKey);
        if (zh == null || en == null)
        {
            report.Add($"{name}/info.json: \"{zhKey}\" or \"{enKey}\" is missing or empty; stage {key} keeps its {field}");
            return;
        }
        var old = stage[field] as JsonObject;
        if (old?["1"]?.ToString() == zh && old?["2"]?.ToString() == en) return;
        stage[field] = new JsonObject { ["1"] = zh, ["2"] = en };
        report.Add($"stage {key} ({name}): {field} now \"{zh}\" / \"{en}\"");
    }

    private static string? Text(JsonObject info, string key) =>
        info[key] is JsonValue v && v.TryGetValue<string>(out var s) && !string.IsNullOrWhiteSpace(s) ? s.Trim() : null;
}
