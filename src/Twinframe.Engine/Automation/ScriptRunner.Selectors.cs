using System.Reflection;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Automation;

public sealed partial class ScriptRunner
{
    /// <summary>An object a selector names, with the component it came through (for #Type forms).</summary>
    private readonly record struct Selected(GameObject Object, Component? Via);

    /// <summary>
    /// A/B/C: the object at that path (inactive ones too). #Type: the first active object, in
    /// scene order, with a component of that type (or a type derived from it). #Type.field: the
    /// object that field of that component refers to.
    /// </summary>
    private Selected Resolve(string selector)
    {
        if (!selector.StartsWith('#'))
        {
            var go = ObjectPaths.Find(World, selector)
                ?? throw new ScriptCommandFailedException($"no object at path \"{selector}\"");
            return new Selected(go, null);
        }

        var parts = selector[1..].Split('.');
        var typeName = parts[0];
        Component? owner = null;
        foreach (var go in World.AllObjects(includeInactive: false))
        {
            owner = go.Components.FirstOrDefault(c => IsOfTypeNamed(c.GetType(), typeName));
            if (owner != null) break;
        }
        if (owner == null)
            throw new ScriptCommandFailedException($"no active object has a {typeName}");
        if (parts.Length == 1) return new Selected(owner.GameObject, owner);

        var fieldName = parts[1];
        var value = ReadMember(owner, fieldName)
            ?? throw new ScriptCommandFailedException($"{selector} is null (on {ObjectPaths.PathOf(owner.GameObject)})");
        return value switch
        {
            GameObject { IsDestroyed: false } target => new Selected(target, null),
            Component { IsDestroyed: false } c => new Selected(c.GameObject, c),
            GameObject or Component => throw new ScriptCommandFailedException($"{selector} refers to a destroyed object"),
            _ => throw new ScriptCommandFailedException($"{selector} is a {value.GetType().Name}, not an object reference"),
        };
    }

    private static bool IsOfTypeNamed(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            if (t.Name == name || t.FullName == name) return true;
        return false;
    }

    /// <summary>A field (public, or marked for templates) or public property of <paramref name="owner"/>.</summary>
    private static object? ReadMember(Component owner, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = owner.GetType(); t != null && t != typeof(object); t = t.BaseType)
        {
            var field = t.GetField(name, flags | BindingFlags.DeclaredOnly);
            if (field != null && (field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute))))
                return field.GetValue(owner);
        }
        var property = owner.GetType().GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        if (property != null && property.GetIndexParameters().Length == 0 && property.CanRead)
            return property.GetValue(owner);
        throw new ScriptCommandFailedException($"{owner.GetType().Name} has no field \"{name}\"");
    }

    private static string Describe(string selector, GameObject go)
    {
        var path = ObjectPaths.PathOf(go);
        return selector == path ? $"\"{path}\"" : $"{selector} (\"{path}\")";
    }
}
