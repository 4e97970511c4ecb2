using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Twinframe.Engine.Scene;

/// <summary>
/// Reads an object template from JSON into a detached object tree.
/// <code>
/// {"name": "Level", "tag": "", "active": true,
///  "position": [0, 0, 0], "rotation": [0, 0, 0], "scale": [1, 1, 1],
///  "components": [{"type": "SpriteRenderer", "Sprite": "Levels/chapter1/a/sprites/boat", "SortingOrder": 3},
///                 {"type": "SpriteController", "coverSprite": {"ref": "crate"}}],
///  "children": [ ... ]}
/// </code>
/// Component fields are matched by name: public fields, fields marked [SerializeField] (also
/// without their leading underscore) and public settable properties. References inside the template
/// are written {"ref": "A/B"} (a path of child names from the template root; "" is the root);
/// assets are written as resource paths and loaded through <see cref="AssetLoaders"/>.
/// An object written {"template": "Prefabs/Menus/ChapterPanel", "name": ..., "active": ..., "position": ...}
/// is a fresh copy of that template's tree (its references stay inside it), renamed and placed as
/// given; a template that includes itself, directly or further down, is refused with the chain.
/// </summary>
public static class TemplateReader
{
    /// <summary>
    /// Holds successful lookups only, keyed by the name as written in the template.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Type?> TypeCache = new();

    /// <summary>Loaders by asset type (sprites, sounds, materials, templates...), registered by the media layer.</summary>
    public static readonly ConcurrentDictionary<Type, Func<string, object?>> AssetLoaders = new();

    /// <summary>The text of an included template by resource path, or null when there is none; set by the resource layer.</summary>
    public static Func<string, string?>? IncludedText { get; set; }

    [ThreadStatic] private static List<string>? _including;

    public static GameObject Read(string json, string source)
    {
        _including ??= new List<string>();
        _including.Add(source);
        try
        {
            return ReadDocument(json, source);
        }
        finally
        {
            _including.RemoveAt(_including.Count - 1);
        }
    }

    private static GameObject ReadDocument(string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new TemplateException($"{source}: not valid JSON ({ex.Message})");
        }
        using (doc)
        {
            var pending = new List<Action<GameObject>>();
            var root = ReadObject(doc.RootElement, source, "", pending);
            foreach (var fix in pending) fix(root);
            return root;
        }
    }

    private static GameObject ReadObject(JsonElement e, string source, string path, List<Action<GameObject>> pending)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fault(source, path, "an object must be a JSON object");
        var name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "GameObject";
        var here = path.Length == 0 ? name : path;
        GameObject go;
        if (e.TryGetProperty("template", out var included))
        {
            go = ReadIncluded(e, included, source, here);
            if (n.ValueKind == JsonValueKind.String) go.Name = name;
        }
        else go = GameObject.CreateDetached(name);
        if (e.TryGetProperty("tag", out var tag) && tag.ValueKind == JsonValueKind.String) go.Tag = tag.GetString()!;
        if (e.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw Fault(source, here, "\"active\" must be true or false");
            go.SetActiveSilently(active.GetBoolean());
        }
        if (e.TryGetProperty("position", out var pos)) go.Transform.LocalPosition = ReadVector3(pos, source, here + ".position");
        if (e.TryGetProperty("rotation", out var rot)) go.Transform.LocalEulerAngles = ReadVector3(rot, source, here + ".rotation");
        if (e.TryGetProperty("scale", out var scale)) go.Transform.LocalScale = ReadVector3(scale, source, here + ".scale");

        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw Fault(source, here, "\"components\" must be an array");
            var i = 0;
            foreach (var c in comps.EnumerateArray())
            {
                ReadComponent(go, c, source, $"{here}.components[{i}]", pending);
                i++;
            }
        }
        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw Fault(source, here, "\"children\" must be an array");
            foreach (var c in children.EnumerateArray())
            {
                var childName = c.ValueKind == JsonValueKind.Object && c.TryGetProperty("name", out var cn) && cn.ValueKind == JsonValueKind.String ? cn.GetString() : "?";
                var child = ReadObject(c, source, path.Length == 0 ? childName ?? "?" : path + "/" + childName, pending);
                go.Transform.AddChildLink(child.Transform);
            }
        }
        return go;
    }

    private static GameObject ReadIncluded(JsonElement e, JsonElement included, string source, string here)
    {
        if (included.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(included.GetString()))
            throw Fault(source, here, "\"template\" must be a resource path");
        if (e.TryGetProperty("components", out _) || e.TryGetProperty("children", out _))
            throw Fault(source, here, "an included template takes only a name, tag, active flag and placement; put components and children into the template itself");
        var path = included.GetString()!;
        var includedSource = path + ".json";
        if (_including!.Contains(includedSource))
            throw Fault(source, here, "templates include each other in a cycle: " + string.Join(" -> ", _including.Append(includedSource)));
        var text = IncludedText?.Invoke(path)
                   ?? throw Fault(source, here, $"included template \"{path}\" not found (resources/{includedSource})");
        return Read(text, includedSource);
    }

    private static void ReadComponent(GameObject go, JsonElement e, string source, string where, List<Action<GameObject>> pending)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            throw Fault(source, where, "a component needs a \"type\"");
        var type = FindComponentType(typeName.GetString()!)
                   ?? throw Fault(source, where, $"unknown component type \"{typeName.GetString()}\"");
        Component component;
        // A new object already has its Transform, so the entry fills that one instead of adding a
        // second.
        if (type == typeof(Transform)) component = go.Transform;
        else
        {
            component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
            go.AddComponentSilently(component);
        }
        foreach (var prop in e.EnumerateObject())
        {
            if (prop.Name == "type") continue;
            // An unknown property is a fault rather than being ignored, so a misspelled field name
            // shows up at load time.
            var member = FindMember(type, prop.Name)
                         ?? throw Fault(source, where, $"{type.Name} has no field \"{prop.Name}\"");
            var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            var target = component;
            var value = ReadValue(prop.Value, memberType, source, $"{where}.{prop.Name}", pending, v => SetMember(member, target, v));
            // For a reference this stores null for now; the queued action passed to ReadValue sets
            // the real target through SetMember later.
            SetMember(member, component, value);
        }
    }

    private static void SetMember(MemberInfo member, object target, object? value)
    {
        if (member is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)member).SetValue(target, value);
    }

    /// <summary>
    /// Tries exact names before looser ones, so that two members differing only in case or
    /// underscore can still be told apart. "speed" first matches a field speed or _speed, then a
    /// writable property speed, and only then a field such as Speed or _Speed, and last a property
    /// in any case. Returns null if nothing fits or the property cannot be written.
    /// </summary>
    private static MemberInfo? FindMember(Type type, string name)
    {
        foreach (var f in FieldAccess.SerializedFields(type))
            if (f.Name == name || f.Name == "_" + name) return f;
        var p = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        if (p != null && p.CanWrite) return p;
        foreach (var f in FieldAccess.SerializedFields(type))
            if (string.Equals(f.Name.TrimStart('_'), name, StringComparison.OrdinalIgnoreCase)) return f;
        p = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase);
        return p != null && p.CanWrite ? p : null;
    }

    /// <summary>Reads one value; references inside the template are set later through <paramref name="assign"/>.</summary>
    private static object? ReadValue(JsonElement e, Type type, string source, string where, List<Action<GameObject>> pending, Action<object?> assign)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null) type = nullable;
        if (e.ValueKind == JsonValueKind.Null) return null;

        if (typeof(Component).IsAssignableFrom(type) || type == typeof(GameObject))
        {
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("ref", out var refPath))
            {
                if (refPath.ValueKind != JsonValueKind.String) throw Fault(source, where, "\"ref\" must be a path of child names");
                var p = refPath.GetString() ?? "";
                pending.Add(root =>
                {
                    var target = p is "" or "." ? root.Transform : root.Transform.Find(p);
                    if (target == null) throw Fault(source, where, $"reference \"{p}\" names no object of the template");
                    if (type == typeof(GameObject)) assign(target.GameObject);
                    else assign(target.GameObject.GetComponent(type) ?? throw Fault(source, where, $"object \"{p}\" has no {type.Name}"));
                });
                return null;
            }
            if (e.ValueKind == JsonValueKind.String && type == typeof(GameObject)) return LoadAsset(type, e.GetString()!, source, where);
            throw Fault(source, where, "expected {\"ref\": \"path\"}");
        }
        if (type == typeof(string))
            return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Fault(source, where, "expected a string");
        if (type == typeof(bool))
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw Fault(source, where, "expected true or false");
        if (type.IsEnum)
        {
            if (e.ValueKind == JsonValueKind.Number)
            {
                if (!e.TryGetInt32(out var number) || !type.IsDefined(typeof(FlagsAttribute), false) && !Enum.IsDefined(type, Enum.ToObject(type, number)))
                    throw Fault(source, where, $"{e.GetRawText()} is not a {type.Name} (known: {string.Join(", ", Enum.GetNames(type))})");
                return Enum.ToObject(type, number);
            }
            if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), true, out var ev)) return ev;
            throw Fault(source, where, $"\"{e}\" is not a {type.Name}");
        }
        if (type.IsPrimitive || type == typeof(decimal))
        {
            if (e.ValueKind != JsonValueKind.Number) throw Fault(source, where, $"expected a number for {type.Name}");
            var number = e.GetDouble();
            if (!double.IsFinite(number) || type == typeof(float) && !float.IsFinite((float)number))
                throw Fault(source, where, $"{e.GetRawText()} is out of range for {type.Name}");
            if (type != typeof(float) && type != typeof(double) && type != typeof(decimal) && number != Math.Floor(number))
                throw Fault(source, where, $"{e.GetRawText()} is not a whole number ({type.Name})");
            try
            {
                return Convert.ChangeType(number, type, System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (OverflowException)
            {
                throw Fault(source, where, $"{e.GetRawText()} is out of range for {type.Name}");
            }
        }
        if (type == typeof(Quaternion))
        {
            var euler = ReadVector3(e, source, where);
            return EulerMath.FromEuler(euler);
        }
        if (type.IsArray)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Fault(source, where, "expected an array");
            var elementType = type.GetElementType()!;
            var array = Array.CreateInstance(elementType, e.GetArrayLength());
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                var index = i;
                array.SetValue(ReadValue(item, elementType, source, $"{where}[{i}]", pending, v => array.SetValue(v, index)), i);
                i++;
            }
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (e.ValueKind != JsonValueKind.Array) throw Fault(source, where, "expected an array");
            var elementType = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                var index = i;
                list.Add(ReadValue(item, elementType, source, $"{where}[{i}]", pending, v => list[index] = v));
                i++;
            }
            return list;
        }
        if (AssetLoaders.ContainsKey(type) || e.ValueKind == JsonValueKind.String && !type.IsValueType)
        {
            if (e.ValueKind != JsonValueKind.String) throw Fault(source, where, $"expected a resource path for {type.Name}");
            return LoadAsset(type, e.GetString()!, source, where);
        }
        if (type.IsValueType && e.ValueKind == JsonValueKind.Array)
        {
            // Vectors, colours and other small structs: array entries fill public fields in order.
            object boxed = Activator.CreateInstance(type)!;
            var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public);
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                if (i >= fields.Length) throw Fault(source, where, $"too many entries for {type.Name}");
                fields[i].SetValue(boxed, ReadValue(item, fields[i].FieldType, source, $"{where}[{i}]", pending, _ => { }));
                i++;
            }
            return boxed;
        }
        if (e.ValueKind == JsonValueKind.Object)
        {
            object obj = Activator.CreateInstance(type, nonPublic: true)
                         ?? throw Fault(source, where, $"cannot make a {type.Name}");
            foreach (var prop in e.EnumerateObject())
            {
                var member = FindMember(type, prop.Name) ?? throw Fault(source, where, $"{type.Name} has no field \"{prop.Name}\"");
                var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
                var holder = obj;
                var v = ReadValue(prop.Value, memberType, source, $"{where}.{prop.Name}", pending, val => SetMember(member, holder, val));
                SetMember(member, obj, v);
            }
            return obj;
        }
        throw Fault(source, where, $"cannot read {e.ValueKind} as {type.Name}");
    }

    private static object LoadAsset(Type type, string path, string source, string where)
    {
        if (!AssetLoaders.TryGetValue(type, out var loader))
            throw Fault(source, where, $"no loader for {type.Name} resources");
        object? asset;
        try
        {
            asset = loader(path);
        }
        catch (Exception ex) when (ex is Resources.IContentFault && !ex.Message.Contains(source, StringComparison.Ordinal))
        {
            // A bad path or a bad file it names: say which field of which template named it.
            throw Fault(source, where, ex.Message);
        }
        return asset ?? throw Fault(source, where, $"{type.Name} resource \"{path}\" not found");
    }

    private const float MaxVectorEntry = 1_000_000f;

    private static Vector3 ReadVector3(JsonElement e, string source, string where)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is < 2 or > 3)
            throw Fault(source, where, "expected [x, y] or [x, y, z]");
        var v = new float[3];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !float.IsFinite(item.GetSingle())) throw Fault(source, where, "vector entries must be finite numbers");
            // Far past any screen or turn: a value like this is a slip, and it breaks the maths that follows.
            if (MathF.Abs(item.GetSingle()) > MaxVectorEntry) throw Fault(source, where, $"{item.GetRawText()} is out of range (at most {MaxVectorEntry:0} either way)");
            v[i++] = item.GetSingle();
        }
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>
    /// Returns null for an unknown name and does not cache the miss, so a type from an assembly
    /// loaded later can still be found.
    /// </summary>
    public static Type? FindComponentType(string name)
    {
        if (TypeCache.TryGetValue(name, out var cached) && cached != null) return cached;
        var found = SearchComponentType(name);
        if (found != null) TypeCache[name] = found;
        return found;
    }

    /// <summary>
    /// Scans the loaded assemblies for concrete component types. A full name wins at once; a short
    /// name is only remembered, so the search goes on in case a full match follows, and among equal
    /// short names the first one found is used.
    /// </summary>
    private static Type? SearchComponentType(string n)
    {
        Type? shortMatch = null;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                // When some types of an assembly fail to load, the exception still carries those
                // that did, with null in place of the others.
                types = ex.Types.Where(t => t != null).ToArray()!;
            }
            foreach (var t in types)
            {
                if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract) continue;
                if (t.FullName == n) return t;
                if (t.Name == n) shortMatch ??= t;
            }
        }
        return shortMatch;
    }

    private static TemplateException Fault(string source, string where, string reason) =>
        new($"{source}: {where}: {reason}");
}
