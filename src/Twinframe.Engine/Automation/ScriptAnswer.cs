using System.Text.Encodings.Web;
using System.Text.Json;

namespace Twinframe.Engine.Automation;

/// <summary>The one-line JSON answers of the automation runner: {"ok":true,...} or {"ok":false,"error":"..."}.</summary>
public static class ScriptAnswer
{
    /// <summary>Writer options of every answer: one line, non-Latin text left readable.</summary>
    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Ok() => "{\"ok\":true}";

    /// <summary>An ok answer with more members, written by <paramref name="fields"/> after "ok".</summary>
    public static string Ok(Action<Utf8JsonWriter> fields) => Write(true, fields);

    public static string Error(string message) => Write(false, w => w.WriteString("error", message));

    private static string Write(bool ok, Action<Utf8JsonWriter> fields)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteBoolean("ok", ok);
            fields(w);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
