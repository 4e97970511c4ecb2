/*
 * Turns the JSON text of an animation controller into an AnimatorController in one pass, keeping
 * nothing between calls. Read collects the clips into a dictionary by name first, because
 * ReadLayer then resolves each state's clip against it. Within a layer the states are read before
 * the transitions, whose targets are checked against them. Faults in the JSON syntax, in value
 * kinds and in required fields reach the caller as an AnimationException that starts with the
 * source.
 */
using System.Text.Json;

namespace Twinframe.Engine.Animation;

/// <summary>
/// Reads an animation controller from JSON:
/// <code>
/// {"unscaledTime": false,
///  "clips": {"Show": {"length": 0.4, "loop": false,
///     "curves": [{"path": "Title", "property": "localScale", "keys": [[0, 0, 0, 1], [0.4, 1, 1, 1]]},
///                {"path": "", "property": "active", "keys": [[0, 1]]}],
///     "events": [{"time": 0.4, "function": "OnShowEnd"}]}},
///  "layers": [{"name": "Base", "default": "Idle",
///     "states": [{"name": "Idle"}, {"name": "Show", "clip": "Show", "speed": 1}],
///     "transitions": [{"from": "Idle", "to": "Show", "trigger": "show"},
///                     {"from": "Any", "to": "Idle", "trigger": "reset"},
///                     {"from": "Show", "to": "Idle", "exitTime": 1}]}]}
/// </code>
/// A key is [time, value...]; "active" and curves marked "step": true hold values without blending.
/// </summary>
public static class AnimatorControllerReader
{
    /// <summary>
    /// The source goes into error messages, and its file name, extension included, becomes the
    /// controller's name.
    /// </summary>
    public static AnimatorController Read(string json, string source)
    {
        try
        {
            // Elements are views into this document, which is disposed on return, so the helpers
            // must copy strings and numbers out and never keep a JsonElement.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            var clips = new Dictionary<string, AnimationClip>();
            // Clips are optional. If a name occurs twice, the later clip replaces the earlier one.
            if (root.TryGetProperty("clips", out var clipsEl))
                foreach (var c in clipsEl.EnumerateObject()) clips[c.Name] = ReadClip(c.Name, c.Value, source);
            var layers = new List<AnimatorLayer>();
            // The array must be present but may be empty. A root that is not an object makes
            // TryGetProperty throw InvalidOperationException, which is rewrapped below.
            if (!root.TryGetProperty("layers", out var layersEl) || layersEl.ValueKind != JsonValueKind.Array)
                throw new AnimationException($"{source}: needs a \"layers\" array");
            foreach (var l in layersEl.EnumerateArray()) layers.Add(ReadLayer(l, clips, source));
            // Only the literal true counts; a missing field, a number or the string "true" gives
            // false.
            var unscaled = root.TryGetProperty("unscaledTime", out var u) && u.ValueKind == JsonValueKind.True;
            return new AnimatorController(Path.GetFileName(source), layers, unscaled);
        }
        catch (JsonException ex)
        {
            throw new AnimationException($"{source}: not valid JSON ({ex.Message})");
        }
        catch (Exception ex) when (ex is InvalidOperationException or KeyNotFoundException or FormatException or ArgumentException)
        {
            // A value of the wrong JSON kind or a missing required field.
            throw new AnimationException($"{source}: {(ex is KeyNotFoundException ? "a required field is missing" : ex.Message)}");
        }
    }

    /// <summary>
    /// Builds one clip from its element. Optional fields fall back to defaults, while GetProperty
    /// on a missing required field throws KeyNotFoundException, which Read turns into its "required
    /// field" message.
    /// </summary>
    private static AnimationClip ReadClip(string name, JsonElement e, string source)
    {
        var length = e.TryGetProperty("length", out var len) ? len.GetSingle() : 0f;
        // Both ends are allowed: 0 and 3600 pass. The finite check catches a number too large for
        // a float, which parses to infinity.
        if (!float.IsFinite(length) || length < 0 || length > 3600)
            throw new AnimationException($"{source}: clip \"{name}\": length {length} must be between 0 and 3600 seconds");
        var loop = e.TryGetProperty("loop", out var lp) && lp.ValueKind == JsonValueKind.True;
        var curves = new List<AnimationCurve>();
        if (e.TryGetProperty("curves", out var cs))
        {
            foreach (var c in cs.EnumerateArray())
            {
                var path = c.TryGetProperty("path", out var p) ? p.GetString() ?? "" : "";
                // A missing property ends in Read's handler for missing fields; this message is
                // for one that is present but null.
                var property = c.GetProperty("property").GetString()
                               ?? throw new AnimationException($"{source}: clip \"{name}\": a curve needs a property");
                var keys = new List<Keyframe>();
                foreach (var k in c.GetProperty("keys").EnumerateArray())
                {
                    // Booleans become 1 and 0, so an "active" key may be written [0, true]. A
                    // string or null makes GetSingle throw, which Read reports.
                    var values = k.EnumerateArray().Select(v => v.ValueKind switch
                    {
                        JsonValueKind.True => 1f,
                        JsonValueKind.False => 0f,
                        _ => v.GetSingle(),
                    }).ToArray();
                    // The first number is the time and the rest are channels: [0.4, 1, 1, 1] gives
                    // time 0.4 with three values, while [0.4] has no value and is refused.
                    if (values.Length < 2) throw new AnimationException($"{source}: clip \"{name}\": key frames are [time, value...]");
                    if (values.Any(v => !float.IsFinite(v))) throw new AnimationException($"{source}: clip \"{name}\": key frame values must be finite numbers");
                    keys.Add(new Keyframe(values[0], values[1..]));
                }
                if (keys.Count == 0) throw new AnimationException($"{source}: clip \"{name}\": the curve of \"{path}\" {property} has no keys");
                // && binds tighter than ||, so "active" is stepped whatever "step" says, and other
                // properties need "step": true.
                var stepped = property == "active" || c.TryGetProperty("step", out var st) && st.ValueKind == JsonValueKind.True;
                curves.Add(new AnimationCurve(path, property, keys, stepped));
            }
        }
        var events = new List<AnimationEvent>();
        if (e.TryGetProperty("events", out var es))
        {
            foreach (var ev in es.EnumerateArray())
            {
                // A missing time means 0. The string and float arguments stay null when absent,
                // which keeps "no argument" apart from an empty string or 0.
                events.Add(new AnimationEvent(
                    ev.TryGetProperty("time", out var t) ? t.GetSingle() : 0f,
                    ev.GetProperty("function").GetString() ?? "",
                    ev.TryGetProperty("string", out var s) ? s.GetString() : null,
                    ev.TryGetProperty("float", out var f) ? f.GetSingle() : null));
            }
        }
        return new AnimationClip(name, length, loop, curves, events);
    }

    /// <summary>
    /// Builds one layer. The states array is required though it may be empty; transitions are
    /// optional.
    /// </summary>
    private static AnimatorLayer ReadLayer(JsonElement e, Dictionary<string, AnimationClip> clips, string source)
    {
        var name = e.TryGetProperty("name", out var n) ? n.GetString() ?? "Base" : "Base";
        var states = new List<AnimatorState>();
        foreach (var s in e.GetProperty("states").EnumerateArray())
        {
            var stateName = s.GetProperty("name").GetString() ?? "";
            AnimationClip? clip = null;
            // A state without a clip, or with one that is not a string, has a null clip. A string
            // has to match a clip name exactly, case included.
            if (s.TryGetProperty("clip", out var c) && c.ValueKind == JsonValueKind.String)
            {
                if (!clips.TryGetValue(c.GetString()!, out clip))
                    throw new AnimationException($"{source}: state \"{stateName}\" names the missing clip \"{c.GetString()}\"");
            }
            var speed = s.TryGetProperty("speed", out var sp) ? sp.GetSingle() : 1f;
            states.Add(new AnimatorState(stateName, clip, speed));
        }
        var transitions = new List<AnimatorTransition>();
        if (e.TryGetProperty("transitions", out var ts))
        {
            foreach (var t in ts.EnumerateArray())
            {
                var from = t.TryGetProperty("from", out var f) ? f.GetString() : null;
                // Null is how AnimatorTransition says "from any state", so "Any" and a missing
                // "from" mean the same. A state that is itself named "Any" therefore cannot be
                // singled out as a source.
                if (from == "Any") from = null;
                var to = t.GetProperty("to").GetString() ?? "";
                // Needs the finished state list, so the states loop has to stay above this one.
                if (states.All(s => s.Name != to)) throw new AnimationException($"{source}: a transition leads to the missing state \"{to}\"");
                var trigger = t.TryGetProperty("trigger", out var tr) ? tr.GetString() : null;
                // Without an exit time the transition waits for the clip's end, a share of 1.
                var exit = t.TryGetProperty("exitTime", out var x) ? x.GetSingle() : 1f;
                transitions.Add(new AnimatorTransition(from, to, trigger, exit));
            }
        }
        // Null is passed on as it is: AnimatorLayer then picks its first state, or none if the
        // list is empty.
        var def = e.TryGetProperty("default", out var d) ? d.GetString() : null;
        return new AnimatorLayer(name, def, states, transitions);
    }
}
