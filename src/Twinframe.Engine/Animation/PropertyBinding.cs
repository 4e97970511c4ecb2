/*
 * Resolves a curve's property name and writes the sampled values to it. Apply handles the object's
 * active flag and transform directly; any other name must be "Component.member" with an optional
 * channel, which SetMember resolves by reflection and Compose converts to the member's type. False
 * means that the name could not be bound, and Animator logs a warning for it.
 */
using System.Numerics;
using System.Reflection;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Animation;

/// <summary>Writes sampled curve values into the animated properties.</summary>
internal static class PropertyBinding
{
    public static bool Apply(GameObject target, string property, float[] values)
    {
        // The code below reads values[0] without checking, so an empty sample ends here and counts
        // as applied.
        if (values.Length == 0) return true;
        var dot = property.IndexOf('.');
        var head = dot < 0 ? property : property[..dot];
        // Everything after the first dot: "localScale.x" gives "x", and "Component.member.x" gives
        // "member.x", which is split again below.
        var channel = dot < 0 ? null : property[(dot + 1)..];
        var t = target.Transform;
        switch (head)
        {
            case "active":
                // Numbers act as flags with 0.5 as the limit: 1 turns the object on; 0 and 0.5
                // turn it off.
                target.SetActive(values[0] > 0.5f);
                return true;
            case "localPosition":
                t.LocalPosition = SetChannels(t.LocalPosition, channel, values);
                return true;
            case "localScale":
                t.LocalScale = SetChannels(t.LocalScale, channel, values);
                return true;
            case "localEulerAngles":
            case "rotation":
                t.LocalEulerAngles = SetChannels(t.LocalEulerAngles, channel, values);
                return true;
        }
        if (channel == null) return false;
        // "Component.member[.channel]"
        var component = target.Components.FirstOrDefault(c => IsNamed(c.GetType(), head));
        if (component == null) return false;
        var rest = channel.Split('.', 2);
        return SetMember(component, rest[0], rest.Length > 1 ? rest[1] : null, values);
    }

    /// <summary>
    /// Walks up the base types, so a curve may name a base class of the component. The short type
    /// name must match exactly, including case.
    /// </summary>
    private static bool IsNamed(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (t.Name == name) return true;
        return false;
    }

    private static Vector3 SetChannels(Vector3 v, string? channel, float[] values)
    {
        switch (channel)
        {
            case null:
                // Channels the curve does not supply keep their present value: one value changes X
                // and leaves Y and Z.
                return new Vector3(values[0], values.Length > 1 ? values[1] : v.Y, values.Length > 2 ? values[2] : v.Z);
            case "x":
                v.X = values[0];
                return v;
            case "y":
                v.Y = values[0];
                return v;
            case "z":
                v.Z = values[0];
                return v;
            default:
                return v;
        }
    }

    private static bool SetMember(object owner, string memberName, string? channel, float[] values)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase;
        var type = owner.GetType();
        var field = type.GetField(memberName, flags);
        var prop = field == null ? type.GetProperty(memberName, flags) : null;
        // A field wins over a property. A property needs both accessors because its current value
        // is read before the new one is written.
        if (field == null && (prop == null || !prop.CanRead || !prop.CanWrite)) return false;
        var memberType = field?.FieldType ?? prop!.PropertyType;
        var current = field != null ? field.GetValue(owner) : prop!.GetValue(owner);
        var next = Compose(memberType, current, channel, values);
        if (next == null) return false;
        if (field != null) field.SetValue(owner, next);
        else prop!.SetValue(owner, next);
        return true;
    }

    private static object? Compose(Type type, object? current, string? channel, float[] values)
    {
        if (type == typeof(float)) return values[0];
        if (type == typeof(bool)) return values[0] > 0.5f;
        // Rounds to the nearest whole number, with halves going to the even one: 2.5 gives 2 and
        // 3.5 gives 4.
        if (type == typeof(int)) return (int)MathF.Round(values[0]);
        // Strings and other reference types cannot be animated; null makes SetMember return false.
        if (!type.IsValueType) return null;
        // This is a boxed copy of the struct. Setting its fields does not touch the owner until
        // SetMember writes the box back.
        var boxed = current ?? Activator.CreateInstance(type)!;
        // Only public float fields can be channels, such as X, Y and Z of a Vector3.
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => f.FieldType == typeof(float)).ToArray();
        if (channel == null)
        {
            // The shorter list sets the limit, so surplus values are ignored and fields without a
            // value stay as they are.
            for (var i = 0; i < fields.Length && i < values.Length; i++) fields[i].SetValue(boxed, values[i]);
            return boxed;
        }
        var target = fields.FirstOrDefault(f => string.Equals(f.Name, channel, StringComparison.OrdinalIgnoreCase));
        if (target == null) return null;
        target.SetValue(boxed, values[0]);
        return boxed;
    }
}
