/*
 * Turns a running scene into JSON through a writer that the caller owns and has already opened an
 * object on. WriteBody first walks the hierarchy to give each living object a path, and only then
 * writes the objects, so a field can refer to an object that comes later in the list. Each
 * object's behaviours are read by reflection, and their field values go through the recursive
 * WriteValue, which writes scene references as paths instead of following them. A depth limit
 * bounds that recursion. The only state kept between calls is the cache of fields per type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Twinframe.Engine.Hosting;
using Twinframe.Engine.Scene;
using Twinframe.Engine.Windowing;

namespace Twinframe.Engine.Automation;

/// <summary>
/// The scene as JSON for the <c>dump</c> command: a flat list of every object with its path,
/// active flags, world position, screen rectangle and the public fields of each behaviour
/// (numbers, text, vectors, enum names, references as paths, lists and plain records nested).
/// </summary>
public static class SceneDump
{
    /// <summary>
    /// Containers at this depth are written as their text, which also ends the recursion when plain
    /// objects refer to each other in a circle. Behaviour fields start at depth 1, so five nested
    /// levels of lists or records are opened up.
    /// </summary>
    private const int MaxDepth = 6;
    /// <summary>
    /// Filled by FieldsOf, so the reflection lookup for a type is not repeated for each object in
    /// each dump.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> PublicFields = new();

    /// <summary>The window the picture is shown in: its size, full screen, and where the picture sits
    /// in it (window pixel = offset + picture pixel x scale).</summary>
    public static void WriteWindow(Utf8JsonWriter w, IGameWindow window)
    {
        var (width, height) = window.Size;
        var box = window.Letterbox;
        w.WriteStartObject("window");
        w.WriteNumber("width", width);
        w.WriteNumber("height", height);
        w.WriteBoolean("fullScreen", window.FullScreen);
        w.WriteEndObject();
        w.WriteStartObject("letterbox");
        w.WriteNumber("x", MathF.Round(box.OffsetX, 3));
        w.WriteNumber("y", MathF.Round(box.OffsetY, 3));
        // Scale keeps more digits than the offsets because it gets multiplied by pixel positions:
        // an error of 0.0005 would move a point 1920 pixels out by almost a whole pixel.
        w.WriteNumber("scale", MathF.Round(box.Scale, 6));
        w.WriteEndObject();
    }

    /// <summary>Writes the members after "ok": frame, time, timeScale, screen, window, letterbox and objects.</summary>
    public static int WriteBody(Utf8JsonWriter w, World world)
    {
        // Named members are written straight away, so the writer must be inside an open object.
        // The return value is the number of objects written.
        w.WriteNumber("frame", world.FrameCount);
        w.WriteNumber("time", Math.Round(world.GameTime, 6));
        w.WriteNumber("timeScale", world.TimeScale);
        w.WriteStartObject("screen");
        w.WriteNumber("width", world.ScreenWidth);
        w.WriteNumber("height", world.ScreenHeight);
        w.WriteEndObject();
        WriteWindow(w, world.Window);

        // Keyed by identity, so objects that share a name keep separate entries. WriteObject and
        // WriteReference both read this map, which is why it is complete before the first object
        // is written.
        var paths = new Dictionary<GameObject, string>(ReferenceEqualityComparer.Instance);
        var ordered = new List<GameObject>();
        Walk(world.Roots, null, paths, ordered);

        w.WriteStartArray("objects");
        // Looking the camera up walks the scene; once per dump, not once per object.
        var camera = world.MainCamera;
        foreach (var go in ordered) WriteObject(w, world, camera, go, paths);
        w.WriteEndArray();
        return ordered.Count;
    }

    /// <summary>
    /// The screen rectangle (top-left origin) an object covers: its UI rectangle, else the union of
    /// its sprite and collider bounds seen by the main camera; null when it has none of these.
    /// </summary>
    public static ScreenRect? ScreenRectOf(GameObject go, World world) => ScreenRectOf(go, world, null);

    /// <summary>
    /// Takes a camera the caller already looked up; with null, the world is asked for one only once
    /// some component has bounds to project.
    /// </summary>
    private static ScreenRect? ScreenRectOf(GameObject go, World world, Camera? camera)
    {
        // The first component that can give a screen rectangle decides the result, and world
        // bounds are then ignored.
        foreach (var c in go.Components)
            if (c is IScreenRectSource s && s.TryGetScreenRect(world.ScreenWidth, world.ScreenHeight, out var rect))
                return rect;

        ScreenRect? result = null;
        foreach (var c in go.Components)
        {
            if (c is not IWorldBounds b || !b.TryGetWorldBounds(out var min, out var max)) continue;
            camera ??= world.MainCamera;
            // Without a camera nothing has been projected yet, so the result returned here is
            // still null.
            if (camera == null) return result;
            var p = camera.WorldToScreenPoint(min);
            var q = camera.WorldToScreenPoint(max);
            // The projected corners may arrive in either order, hence the minimum and maximum.
            // Corners (50, 100) and (30, 300) give x 30, width 20 and height 200.
            var x0 = Math.Min(p.X, q.X);
            var x1 = Math.Max(p.X, q.X);
            // Projected Y is treated as growing upwards, so the larger value is the top edge
            // before it is flipped to the top-left origin.
            var top = ScreenSpace.Of(world).FlipY(Math.Max(p.Y, q.Y));
            var rect = new ScreenRect(x0, top, x1 - x0, Math.Abs(q.Y - p.Y));
            result = result is { } r ? r.Union(rect) : rect;
        }
        return result;
    }

    /// <summary>Writes one field value as JSON. Scene references become paths; unknown kinds their text.</summary>
    public static void WriteValue(Utf8JsonWriter w, object? value, IReadOnlyDictionary<GameObject, string>? paths = null) =>
        WriteValue(w, value, paths, 0);

    /// <summary>
    /// Depth first, each parent before its children, with siblings in scene order. Handing the
    /// prefix down spares a climb to the root for each object.
    /// </summary>
    private static void Walk(IEnumerable<GameObject> level, string? prefix, Dictionary<GameObject, string> paths, List<GameObject> ordered)
    {
        // Destroyed objects drop out together with their subtrees, and they do not count towards
        // sibling indexes. ObjectPaths.Find filters the same way, so the paths written here can be
        // looked up again.
        var siblings = level.Where(g => !g.IsDestroyed).ToList();
        foreach (var go in siblings)
        {
            // Two living "Coin" objects under "Level" become "Level/Coin[0]" and "Level/Coin[1]";
            // a single one is plain "Level/Coin".
            var path = ObjectPaths.Segment(go, siblings);
            if (prefix != null) path = prefix + "/" + path;
            paths[go] = path;
            ordered.Add(go);
            Walk(go.Transform.Children.Select(c => c.GameObject), path, paths, ordered);
        }
    }

    /// <summary>
    /// The object must already be in the path map, or the lookup on the path member throws.
    /// </summary>
    private static void WriteObject(Utf8JsonWriter w, World world, Camera? camera, GameObject go, Dictionary<GameObject, string> paths)
    {
        w.WriteStartObject();
        w.WriteString("path", paths[go]);
        w.WriteString("name", go.Name);
        w.WriteString("tag", go.Tag);
        w.WriteBoolean("activeSelf", go.ActiveSelf);
        w.WriteBoolean("activeInHierarchy", go.ActiveInHierarchy);
        w.WritePropertyName("position");
        WriteVector(w, go.Transform.Position);
        // The member is left out altogether, not written as null, when the object has no
        // rectangle.
        if (ScreenRectOf(go, world, camera) is { } rect)
        {
            w.WriteStartObject("screenRect");
            WriteNumberProperty(w, "x", rect.X);
            WriteNumberProperty(w, "y", rect.Y);
            WriteNumberProperty(w, "width", rect.Width);
            WriteNumberProperty(w, "height", rect.Height);
            w.WriteEndObject();
        }
        w.WriteStartObject("components");
        // Counts behaviours by simple type name to keep the JSON member names apart: two "Door"
        // behaviours become "Door" and "Door[1]". Unlike in object paths, the first never carries
        // an index.
        var seen = new Dictionary<string, int>();
        foreach (var c in go.Components)
        {
            if (c is not Behaviour b) continue;
            var name = b.GetType().Name;
            seen.TryGetValue(name, out var n);
            seen[name] = n + 1;
            w.WriteStartObject(n == 0 ? name : name + "[" + n.ToString(CultureInfo.InvariantCulture) + "]");
            foreach (var f in FieldsOf(b.GetType()))
            {
                w.WritePropertyName(f.Name);
                WriteValue(w, ReadField(f, b), paths, 1);
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// The caller has already written the member name, so some value must follow. The two expected
    /// failures become a text value; other exceptions go on to the caller.
    /// </summary>
    private static object? ReadField(FieldInfo f, object owner)
    {
        try
        {
            return f.GetValue(owner);
        }
        catch (Exception e) when (e is TargetInvocationException or NotSupportedException)
        {
            return "<unreadable: " + e.Message + ">";
        }
    }

    /// <summary>Public instance fields, base class first, without delegates (events are not state).</summary>
    internal static FieldInfo[] FieldsOf(Type type) => PublicFields.GetOrAdd(type, t =>
    {
        var chain = new List<Type>();
        // Stops at the engine's base classes, so their own fields stay out of the dump. The climb
        // runs from derived to base, and the reversal below puts the base first.
        for (var x = t; x != null && x != typeof(Behaviour) && x != typeof(Component) && x != typeof(object) && x != typeof(ValueType); x = x.BaseType)
            chain.Add(x);
        chain.Reverse();
        return chain
            .SelectMany(x => x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            .Where(f => !typeof(Delegate).IsAssignableFrom(f.FieldType))
            .ToArray();
    });

    private static void WriteValue(Utf8JsonWriter w, object? value, IReadOnlyDictionary<GameObject, string>? paths, int depth)
    {
        // These cases come before the depth check, so simple values and references are written in
        // full at any depth. Strings must also be caught here, since they are enumerable and would
        // otherwise come out as arrays of characters.
        switch (value)
        {
            case null:
                w.WriteNullValue();
                return;
            case string s:
                w.WriteStringValue(s);
                return;
            case bool b:
                w.WriteBooleanValue(b);
                return;
            case char ch:
                w.WriteStringValue(ch.ToString());
                return;
            case Enum e:
                w.WriteStringValue(e.ToString());
                return;
            case float f:
                WriteFloat(w, f);
                return;
            case double d:
                if (double.IsFinite(d)) w.WriteNumberValue(d);
                else w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
                return;
            case decimal m:
                w.WriteNumberValue(m);
                return;
            case int or long or short or sbyte or byte or ushort or uint:
                w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                return;
            // Kept apart from the other integers because values above long.MaxValue would overflow
            // in Convert.ToInt64.
            case ulong ul:
                w.WriteNumberValue(ul);
                return;
            case Vector2 v2:
                WriteFloats(w, [v2.X, v2.Y]);
                return;
            case Vector3 v3:
                WriteVector(w, v3);
                return;
            case Vector4 v4:
                WriteFloats(w, [v4.X, v4.Y, v4.Z, v4.W]);
                return;
            case Quaternion q:
                WriteFloats(w, [q.X, q.Y, q.Z, q.W]);
                return;
            case DateTime dt:
                // Millisecond precision, with no time zone or offset in the text.
                w.WriteStringValue(dt.ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture));
                return;
            case TimeSpan ts:
                w.WriteNumberValue(ts.TotalSeconds);
                return;
            case GameObject go:
                WriteReference(w, go, paths);
                return;
            // A component is written as the path of the object that holds it, so two components on
            // one object look the same. One that is destroyed or detached becomes null.
            case Component c:
                if (c.IsDestroyed || !c.IsAttached) w.WriteNullValue();
                else WriteReference(w, c.GameObject, paths);
                return;
            // FieldsOf already leaves out delegate fields, so this catches delegates held in lists
            // or dictionaries, or passed in directly.
            case Delegate:
                w.WriteNullValue();
                return;
        }

        if (depth >= MaxDepth)
        {
            w.WriteStringValue(value.ToString());
            return;
        }
        // Must come before the enumerable case: a dictionary is enumerable too and would lose its
        // keyed form.
        if (value is IDictionary dict)
        {
            w.WriteStartObject();
            foreach (DictionaryEntry entry in dict)
            {
                w.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
                WriteValue(w, entry.Value, paths, depth + 1);
            }
            w.WriteEndObject();
            return;
        }
        if (value is IEnumerable list)
        {
            w.WriteStartArray();
            foreach (var item in list) WriteValue(w, item, paths, depth + 1);
            w.WriteEndArray();
            return;
        }

        var type = value.GetType();
        // Only public fields count here. A type that exposes nothing but properties has none and
        // falls through to its name or text.
        var fields = FieldsOf(type);
        if (fields.Length > 0)
        {
            w.WriteStartObject();
            foreach (var f in fields)
            {
                w.WritePropertyName(f.Name);
                WriteValue(w, ReadField(f, value), paths, depth + 1);
            }
            w.WriteEndObject();
            return;
        }
        w.WriteStringValue(OpaqueText(value, type));
    }

    /// <summary>Assets (sprites, clips, fonts) and other opaque objects: their name says most.</summary>
    private static string OpaqueText(object value, Type type)
    {
        try
        {
            // A usable Name is a readable string without index parameters; otherwise ToString is
            // used. Reflection wraps an exception thrown by the getter, so the handler below
            // prefers the inner one's message.
            var nameProperty = type.GetProperty("Name", BindingFlags.Instance | BindingFlags.Public);
            if (nameProperty?.PropertyType == typeof(string) && nameProperty.GetIndexParameters().Length == 0)
                return (string?)nameProperty.GetValue(value) ?? "";
            return value.ToString() ?? "";
        }
        catch (Exception e)
        {
            // A dump must not end the run because one object cannot describe itself.
            return "<unreadable: " + (e.InnerException ?? e).Message + ">";
        }
    }

    /// <summary>
    /// Objects outside the map, such as detached ones, or calls without a map get their path
    /// computed by PathOf, which climbs the parents and scans the siblings at each level.
    /// </summary>
    private static void WriteReference(Utf8JsonWriter w, GameObject go, IReadOnlyDictionary<GameObject, string>? paths)
    {
        if (go.IsDestroyed) w.WriteNullValue();
        else if (paths != null && paths.TryGetValue(go, out var path)) w.WriteStringValue(path);
        else w.WriteStringValue(ObjectPaths.PathOf(go));
    }

    private static void WriteVector(Utf8JsonWriter w, Vector3 v) => WriteFloats(w, [v.X, v.Y, v.Z]);

    /// <summary>A vector's numbers as one JSON array.</summary>
    private static void WriteFloats(Utf8JsonWriter w, ReadOnlySpan<float> numbers)
    {
        w.WriteStartArray();
        foreach (var f in numbers) WriteFloat(w, f);
        w.WriteEndArray();
    }

    // JSON has no NaN or infinities; they are written as text so the dump stays valid.
    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
    }

    private static void WriteNumberProperty(Utf8JsonWriter w, string name, float f)
    {
        w.WritePropertyName(name);
        // Two decimals are kept, so 12.3456 is written as 12.35. NaN and infinities survive the
        // rounding and are turned into text by WriteFloat.
        WriteFloat(w, MathF.Round(f, 2));
    }
}
