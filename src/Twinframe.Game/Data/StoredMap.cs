using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Twinframe.Game.Data;

/// <summary>The stored form of an int-to-int map: {"1":3,"2":0}, no white space, entries in the order first added.</summary>
public static class StoredMap
{
    public static string Write(Dictionary<int, int> map)
    {
        var sb = new StringBuilder("{");
        var first = true;
        foreach (var (key, value) in map)
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append('"').Append(key.ToString(CultureInfo.InvariantCulture)).Append("\":")
              .Append(value.ToString(CultureInfo.InvariantCulture));
        }
        return sb.Append('}').ToString();
    }

    /// <summary>False unless the text is one JSON object whose names are integers and whose values are whole numbers.</summary>
    public static bool TryRead(string text, out Dictionary<int, int> map)
    {
        map = new Dictionary<int, int>();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var m in doc.RootElement.EnumerateObject())
            {
                if (!int.TryParse(m.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var key)) return false;
                if (m.Value.ValueKind != JsonValueKind.Number || !m.Value.TryGetInt32(out var value)) return false;
                map[key] = value;
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
