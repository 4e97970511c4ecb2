/*
 * Applies sampled curve values to a game object's active flag, its transform or a public member of
 * one of its components. The constructor splits the property name once, and Apply then branches on
 * the result. Component members are written through delegates compiled from expression trees and
 * kept in a static cache shared by the bindings, while each binding also remembers the writer of
 * the last component type it met. SetMember and Compose do the same work by reflection for members
 * that expressions cannot assign, so both paths have to follow the same conversion rules.
 */
using System.Linq.Expressions;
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
    /// <summary>
    /// The route Apply takes. Member stands for a dotted name whose head is none of the built-in
    /// ones, Unknown for such a name without a dot, which Apply answers with false.
    /// </summary>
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
    /// <summary>
    /// The text before the first dot; for Member it is the component's type name.
    /// </summary>
    private readonly string _head;
    /// <summary>
    /// All the text after the first dot, or null without one. For Member it still holds both the
    /// member and its channel.
    /// </summary>
    private readonly string? _channel;
    /// <summary>
    /// This and the member channel are set only for Member; Write relies on that when it suppresses
    /// the null warning.
    /// </summary>
    private readonly string? _member;
    private readonly string? _memberChannel;

    /// <summary>
    /// Splits the name at its first dot. "localPosition.x" gives the head "localPosition" and the
    /// channel "x"; "Panel.color.a" gives the head "Panel", the member "color" and the member
    /// channel "a".
    /// </summary>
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
        // The split stops at two parts, so any further dots stay in the member channel.
        _member = rest[0];
        _memberChannel = rest.Length > 1 ? rest[1] : null;
    }

    /// <summary>
    /// Returns false when the name is unknown, no component matches or the member has no writer,
    /// and true otherwise.
    /// </summary>
    public bool Apply(GameObject target, ReadOnlySpan<float> values)
    {
        // The cases below read values[0], so an empty sample has to leave here; it counts as
        // success and changes nothing.
        if (values.Length == 0) return true;
        var t = target.Transform;
        switch (_kind)
        {
            case Kind.Active:
                // Exactly 0.5 still means inactive, the same threshold as for bool members.
                target.SetActive(values[0] > 0.5f);
                return true;
            case Kind.LocalPosition:
                // The vector is read, changed and assigned back so that channels without a value
                // keep what they had.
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
                // The first component whose type matches decides the result: if its member cannot
                // be written, later components of the same name are not tried.
                for (var i = 0; i < components.Count; i++)
                    if (IsNamed(components[i].GetType(), _head))
                        return Write(components[i], values);
                return false;
            default:
                return false;
        }
    }

    // The writer for the last component type this binding met (a binding mostly animates one).
    private Type? _writerType;
    /// <summary>
    /// Null after a lookup means the type has no such animatable member; that answer is remembered
    /// too, so the search is not repeated.
    /// </summary>
    private MemberWriter? _writer;

    /// <summary>
    /// One buffer per thread, shared by the bindings, because the writers take an array and the
    /// samples arrive as a span.
    /// </summary>
    [ThreadStatic]
    private static float[]? _scratch;

    /// <summary>
    /// Fetches the writer for the owner's exact runtime type and runs it on a copy of the values.
    /// </summary>
    private bool Write(object owner, ReadOnlySpan<float> values)
    {
        var type = owner.GetType();
        if (type != _writerType)
        {
            // The lambda works from the key alone and captures nothing, so a lookup that hits the
            // cache allocates no closure.
            _writer = Writers.GetOrAdd((type, _member!, _memberChannel), k => MakeWriter(k.Type, k.Member, k.Channel));
            _writerType = type;
        }
        if (_writer == null) return false;
        // The buffer only grows: 3 values allocate 16 slots, 20 values allocate 20. It may hold
        // leftovers beyond the current values, which is why the count is passed along.
        if (_scratch == null || _scratch.Length < values.Length) _scratch = new float[Math.Max(16, values.Length)];
        values.CopyTo(_scratch);
        _writer(owner, _scratch, values.Length);
        return true;
    }

    /// <summary>
    /// Only the first count entries of the array belong to this call.
    /// </summary>
    private delegate void MemberWriter(object owner, float[] values, int count);

    // Writers made once per component type, member and channel: setting a colour's alpha through
    // reflection boxed the colour and the number every frame of every fading UI animation.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type Type, string Member, string? Channel), MemberWriter?> Writers = new();

    /// <summary>A compiled writer of <paramref name="memberName"/>[.<paramref name="channel"/>] on
    /// <paramref name="type"/>, or null when that member cannot be animated (the binding then fails
    /// as the reflection path does).</summary>
    private static MemberWriter? MakeWriter(Type type, string memberName, string? channel)
    {
        // Names match without regard to case, and a field wins over a property. SetMember repeats
        // this lookup and has to resolve to the same member.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase;
        var field = type.GetField(memberName, flags);
        var prop = field == null ? type.GetProperty(memberName, flags) : null;
        if (field == null && (prop == null || !prop.CanRead || !prop.CanWrite)) return null;
        var memberType = field?.FieldType ?? prop!.PropertyType;
        // Cuts the shared buffer down to the valid values, since Compose goes by the array's
        // length.
        var slow = new MemberWriter((o, v, n) => SetMember(o, memberName, channel, v[..n]));
        if (memberType != typeof(float) && memberType != typeof(bool) && memberType != typeof(int))
        {
            // Reference types such as strings cannot be built from floats. The channel check on
            // the next line also guarantees that the First call below finds its field.
            if (!memberType.IsValueType) return null;
            if (channel != null && FloatFieldsOf(memberType).FirstOrDefault(f => string.Equals(f.Name, channel, StringComparison.OrdinalIgnoreCase)) == null) return null;
        }
        try
        {
            var owner = Expression.Parameter(typeof(object), "owner");
            var values = Expression.Parameter(typeof(float[]), "values");
            var count = Expression.Parameter(typeof(int), "count");
            var first = Expression.ArrayIndex(values, Expression.Constant(0));
            var typed = Expression.Convert(owner, type);
            Expression member = field != null ? Expression.Field(typed, field) : Expression.Property(typed, prop!);
            Expression body;
            // Scalars use the first value and ignore a channel. A bool is true above 0.5; an int
            // is rounded with halves going to the even number, so 2.5 gives 2 and 3.5 gives 4.
            if (memberType == typeof(float)) body = Expression.Assign(member, first);
            else if (memberType == typeof(bool)) body = Expression.Assign(member, Expression.GreaterThan(first, Expression.Constant(0.5f)));
            else if (memberType == typeof(int))
                body = Expression.Assign(member, Expression.Convert(Expression.Call(typeof(MathF).GetMethod(nameof(MathF.Round), new[] { typeof(float) })!, first), typeof(int)));
            else
            {
                // Read the value, set its channel (or, with none, its float fields in order, as many
                // as there are values), write it back (a property hands out a copy).
                var copy = Expression.Variable(memberType, "copy");
                var steps = new List<Expression> { Expression.Assign(copy, member) };
                var parts = FloatFieldsOf(memberType);
                if (channel != null)
                {
                    var part = parts.First(f => string.Equals(f.Name, channel, StringComparison.OrdinalIgnoreCase));
                    steps.Add(Expression.Assign(Expression.Field(copy, part), first));
                }
                else
                {
                    // The loop runs while the writer is built and emits one guarded assignment per
                    // field. With four float fields and a count of 3, the fourth test (3 > 3)
                    // fails and that field keeps its value; unguarded, it would take a leftover
                    // from the buffer.
                    for (var i = 0; i < parts.Length; i++)
                        steps.Add(Expression.IfThen(Expression.GreaterThan(count, Expression.Constant(i)),
                            Expression.Assign(Expression.Field(copy, parts[i]), Expression.ArrayIndex(values, Expression.Constant(i)))));
                }
                steps.Add(Expression.Assign(member, copy));
                body = Expression.Block(new[] { copy }, steps);
            }
            return Expression.Lambda<MemberWriter>(body, owner, values, count).Compile();
        }
        catch (ArgumentException)
        {
            // A member expressions cannot write (a read-only field): reflection still can.
            return slow;
        }
    }

    /// <summary>
    /// Sees public instance fields of type float only. A struct that exposes its channels as
    /// properties yields an empty array, so no channel name matches it.
    /// </summary>
    private static FieldInfo[] FloatFieldsOf(Type type) =>
        FloatFields.GetOrAdd(type, t => t.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => f.FieldType == typeof(float)).ToArray());

    /// <summary>
    /// Walks up the base classes, so a curve that names a base class also reaches derived
    /// components. It compares the simple type name, case included, without the namespace.
    /// </summary>
    private static bool IsNamed(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (t.Name == name) return true;
        return false;
    }

    /// <summary>
    /// Without a channel the values fill X, Y and Z in order and the rest is kept: (1, 2, 3) with
    /// the single value 5 becomes (5, 2, 3). A channel takes the first value; a name other than
    /// lower-case x, y or z leaves the vector unchanged.
    /// </summary>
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

    /// <summary>
    /// The reflection counterpart of a compiled writer: it finds the member again on each call,
    /// reads it, has Compose build the new value and stores that.
    /// </summary>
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

    /// <summary>
    /// Gives the boxed value to store, or null if the type or channel cannot be animated. Its
    /// conversions match those in MakeWriter.
    /// </summary>
    private static object? Compose(Type type, object? current, string? channel, float[] values)
    {
        if (type == typeof(float)) return values[0];
        if (type == typeof(bool)) return values[0] > 0.5f;
        if (type == typeof(int)) return (int)MathF.Round(values[0]);
        if (!type.IsValueType) return null;
        // The struct has to stay boxed: FieldInfo.SetValue changes the box in place, whereas an
        // unboxed copy would lose the change.
        var boxed = current ?? Activator.CreateInstance(type)!;
        var fields = FloatFieldsOf(type);
        if (channel == null)
        {
            // Stops at the shorter of the two lists, so surplus values are ignored and fields
            // without a value stay as they are.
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
