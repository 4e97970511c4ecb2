/*
 * Reads typed members out of one JSON record and collects faults instead of throwing on a wrong
 * kind. A missing member quietly gives the default; a member of the wrong kind gives it too, but
 * also adds a fault to the caller's list. Reading goes on after a fault, so one pass can gather
 * several, and the list is the only sign that a default replaced bad data.
 */
using System.Globalization;
using System.Text.Json;

namespace Twinframe.Game.Data;

/// <summary>Reads one table record's members by field name, reporting members of the wrong kind.</summary>
internal readonly struct FieldReader
{
    private readonly JsonElement _rec;
    private readonly string _file;
    private readonly string _what;
    private readonly List<DataFault> _faults;

    /// <summary>
    /// The record must be a JSON object, because TryGetProperty throws on other kinds. The list is
    /// shared with the caller, not copied.
    /// </summary>
    public FieldReader(JsonElement rec, string file, string what, List<DataFault> faults)
    {
        _rec = rec;
        _file = file;
        _what = what;
        _faults = faults;
    }

    public int Int(string name, int fallback = 0)
    {
        if (!_rec.TryGetProperty(name, out var v)) return fallback;
        // The kind is tested first because TryGetInt32 throws on a non-number. It returns false
        // for 1.5 or 3000000000, which are then reported as faults.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return i;
        Fault(name, $"must be a whole number, but is {Show(v)}");
        return fallback;
    }

    public string String(string name)
    {
        if (!_rec.TryGetProperty(name, out var v)) return "";
        if (v.ValueKind == JsonValueKind.String) return v.GetString() ?? "";
        Fault(name, $"must be a string, but is {Show(v)}");
        return "";
    }

    /// <summary>A map from language type to text: {"1": "...", "2": "..."}.</summary>
    public Dictionary<int, string> LanguageMap(string name)
    {
        var map = new Dictionary<int, string>();
        if (!_rec.TryGetProperty(name, out var v)) return map;
        if (v.ValueKind != JsonValueKind.Object)
        {
            Fault(name, $"must be an object keyed by language type (\"1\", \"2\"), but is {Show(v)}");
            return map;
        }
        foreach (var m in v.EnumerateObject())
        {
            // NumberStyles.None admits digits only, so "-1" and " 1" are faults. A bad entry is
            // skipped and the others are kept.
            if (!int.TryParse(m.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var lan))
            {
                Fault(name, $"key \"{m.Name}\" is not a language type number");
                continue;
            }
            if (m.Value.ValueKind != JsonValueKind.String)
            {
                Fault(name, $"text for language {lan} must be a string, but is {Show(m.Value)}");
                continue;
            }
            // Assigning by index lets a later entry with the same number replace the earlier one,
            // where Add would throw.
            map[lan] = m.Value.GetString() ?? "";
        }
        return map;
    }

    private void Fault(string name, string reason) =>
        _faults.Add(new DataFault(_file, $"{_what}: \"{name}\" {reason}"));

    /// <summary>
    /// Numbers, booleans and null are quoted as written; strings, arrays and objects are named only
    /// by kind, which keeps the message short.
    /// </summary>
    private static string Show(JsonElement v) =>
        v.ValueKind is JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False or JsonValueKind.Null
            ? v.GetRawText()
            : "a JSON " + TableReader.Kind(v);
}
