/*
 * Clones an object tree in two passes, because a field may refer to an object that is copied
 * later. CopyTree first creates the objects and empty components and records each original with
 * its copy. Copy then fills the component fields through CopyValue, which uses those maps to
 * redirect references. Only after that is the new root attached to a world, placed, and told about
 * the copy through OnCopied.
 */
using System.Collections;
using System.Numerics;

namespace Twinframe.Engine.Scene;

/// <summary>Deep copies of object trees with references into the original remapped to the copy.</summary>
internal static class ObjectCopier
{
    public static GameObject Copy(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var objects = new Dictionary<GameObject, GameObject>();
        var components = new Dictionary<Component, Component>();
        var root = CopyTree(original, objects, components);

        foreach (var (src, dst) in components)
        {
            // Transforms already got their local values and child links in CopyTree.
            if (src is Transform) continue;
            foreach (var field in FieldAccess.SerializedFields(src.GetType()))
                field.SetValue(dst, CopyValue(field.GetValue(src), objects, components, 0));
        }

        var world = parent?.GameObject.World ?? World.Current;
        root.SetWorldRecursive(world);
        if (parent != null) parent.AddChildLink(root.Transform);
        else world.AddRoot(root);
        // Placed after linking, so the parent chain exists when the setters run; without a value
        // the copied local placement stays.
        if (position.HasValue) root.Transform.Position = position.Value;
        if (rotation.HasValue) root.Transform.Rotation = rotation.Value;

        // A separate loop, so each callback sees the fields of the whole copied tree filled.
        foreach (var (src, dst) in components) dst.OnCopied(src);
        if (root.ActiveInHierarchy) root.RefreshHierarchyActive(false);
        return root;
    }

    private static GameObject CopyTree(GameObject src, Dictionary<GameObject, GameObject> objects, Dictionary<Component, Component> components)
    {
        var dst = GameObject.CreateDetached(src.Name);
        dst.Tag = src.Tag;
        dst.SetActiveSilently(src.ActiveSelf);
        dst.Transform.CopyLocalFrom(src.Transform);
        objects[src] = dst;
        components[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            // Needs a parameterless constructor, which may be non-public.
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            dst.AddComponentSilently(copy);
            components[c] = copy;
        }
        foreach (var child in src.Transform.Children)
        {
            if (child.IsDestroyed) continue;
            var childCopy = CopyTree(child.GameObject, objects, components);
            dst.Transform.AddChildLink(childCopy.Transform);
        }
        return dst;
    }

    private static object? CopyValue(object? value, Dictionary<GameObject, GameObject> objects, Dictionary<Component, Component> components, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject go:
                // A reference to something outside the copied tree is not in the map and keeps
                // pointing at the same object.
                return objects.TryGetValue(go, out var goCopy) ? goCopy : go;
            case Component c:
                return components.TryGetValue(c, out var cCopy) ? cCopy : c;
            case string:
                return value;
        }
        var type = value.GetType();
        // The depth limit ends the recursion on data that refers back to itself; deeper values are
        // shared with the original.
        if (type.IsValueType || depth > 32) return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), objects, components, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) list.Add(CopyValue(item, objects, components, depth + 1));
            return list;
        }
        if (FieldAccess.IsDataClass(type))
        {
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            foreach (var field in FieldAccess.SerializedFields(type))
                field.SetValue(copy, CopyValue(field.GetValue(value), objects, components, depth + 1));
            return copy;
        }
        // Other reference types, such as a dictionary, are shared between original and copy.
        return value;
    }
}
