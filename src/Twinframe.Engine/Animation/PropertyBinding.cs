using System.Numerics;
using System.Reflection;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Animation;

/// <summary>
/// Writes sampled curve values into one animated property. The property's name is read once, when
/// the curve is made; applying it to the object's transform allocates nothing.
/// </summary>
internal sealed class PropertyBinding
{
    private enum Kind
    {
        Active,
        LocalPosition,
        LocalScale,
        LocalEulerAngles,
        Member,
        Unknown,
    }

    private readonly Kind _kind;
    private readonly string _head;
    private readonly string? _channel;
    private readonly string? _member;
    private readonly string? _memberChannel;

    public PropertyBinding(string property)
    {
        var dot = property.IndexOf('.');
        _head = dot < 0 ? property : property[..dot];
        _channel = dot < 0 ? null : property[(dot + 1)..];
        _kind = _head switch
        {
            "active" => Kind.Active,
            "localPosition" => Kind.LocalPosition,
            "localScale" => Kind.LocalScale,
            "localEulerAngles" or "rotation" => Kind.LocalEulerAngles,
            _ => _channel == null ? Kind.Unknown : Kind.Member,
        };
        if (_kind != Kind.Member) return;
        // "Component.member[.channel]"
        var rest = _channel!.Split('.', 2);
        _member = rest[0];
        _memberChannel = rest.Length > 1 ? rest[1] : null;
    }

    public bool Apply(GameObject target, ReadOnlySpan<float> values)
    {
        if (values.Length == 0) return true;
        var t = target.Transform;
        switch (_kind)
        {
            case Kind.Active:
                target.SetActive(values[0] > 0.5f);
                return true;
            case Kind.LocalPosition:
                t.LocalPosition = SetChannels(t.LocalPosition, _channel, values);
                return true;
            case Kind.LocalScale:
                t.LocalScale = SetChannels(t.LocalScale, _channel, values);
                return true;
            case Kind.LocalEulerAngles:
                t.LocalEulerAngles = SetChannels(t.LocalEulerAngles, _channel, values);
                return true;
            case Kind.Member:
                var components = target.Components;
                for (var i = 0; i < components.Count; i++)
                    if (IsNamed(components[i].GetType(), _head))
                        return SetMember(components[i], _member!, _memberChannel, values.ToArray());
                return false;
            default:
                return false;
        }
    }

    private static bool IsNamed(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (t.Name == name) return true;
        return false;
    }

    private static Vector3 SetChannels(Vector3 v, string? channel, ReadOnlySpan<float> values)
    {
        switch (channel)
        {
            case null:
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
        if (type == typeof(int)) return (int)MathF.Round(values[0]);
        if (!type.IsValueType) return null;
        var boxed = current ?? Activator.CreateInstance(type)!;
        var fields = FloatFields.GetOrAdd(type, t => t.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => f.FieldType == typeof(float)).ToArray());
        if (channel == null)
        {
            for (var i = 0; i < fields.Length && i < values.Length; i++) fields[i].SetValue(boxed, values[i]);
            return boxed;
        }
        foreach (var field in fields)
        {
            if (!string.Equals(field.Name, channel, StringComparison.OrdinalIgnoreCase)) continue;
            field.SetValue(boxed, values[0]);
            return boxed;
        }
        return null;
    }

    // The float fields of a value type (a colour's r, g, b, a), looked up once per type, not per frame.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> FloatFields = new();
}
