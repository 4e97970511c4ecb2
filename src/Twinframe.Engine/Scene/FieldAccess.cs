/*
 * Finds by reflection the fields that hold a type's authored state and remembers the result for
 * each type. Collect walks from the type up through its base classes, so fields of the most
 * derived class come first, and IsDataClass tells which classes count as plain data.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Twinframe.Engine.Scene;

/// <summary>Which fields of a type make up its authored state: public fields (unless marked
/// run-time only) and non-public fields marked <see cref="SerializeFieldAttribute"/>.</summary>
public static class FieldAccess
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    /// <summary>
    /// Hands out the cached array itself, so callers must not change it.
    /// </summary>
    public static FieldInfo[] SerializedFields(Type type) => Cache.GetOrAdd(type, Collect);

    private static FieldInfo[] Collect(Type type)
    {
        var result = new List<FieldInfo>();
        var seen = new HashSet<string>();
        // Stops below Component, so a script also yields Behaviour's _enabled but not its link to
        // the owner.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Non-public readonly fields are left out even when marked; public readonly ones
                // stay in.
                if (f.IsInitOnly && !f.IsPublic) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsDefined(typeof(NonSerializedFieldAttribute))) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
                var serialized = f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute));
                if (!serialized) continue;
                // The class name is part of the key, so equally named fields in a class and its
                // base are both kept.
                if (!seen.Add(t.Name + "." + f.Name)) continue;
                result.Add(f);
            }
        }
        return result.ToArray();
    }

    /// <summary>Plain data classes that copies and templates carry by value.</summary>
    public static bool IsDataClass(Type type) =>
        type.IsClass && type != typeof(string) && !typeof(Component).IsAssignableFrom(type) &&
        type != typeof(GameObject) && type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type);
}
