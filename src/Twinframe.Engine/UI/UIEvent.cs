/*
 * Runs a control's stored calls by reflection, then the listeners added by code. InvokePersistent
 * finds a component on the call's target, picks a method by name and parameter count, converts the
 * argument and calls it. A call whose target is gone is skipped silently, and one whose component
 * or method is not found is logged and skipped, so the calls after it still get their turn.
 */
using System.Globalization;
using System.Reflection;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.UI;

/// <summary>What a control calls: authored bindings first, then listeners added by code.</summary>
[Serializable]
public sealed class UIEvent
{
    public List<PersistentCall> calls = new();

    [NonSerialized] private List<Action>? _listeners;

    public void AddListener(Action listener) => (_listeners ??= new()).Add(listener);

    public void RemoveListener(Action listener) => _listeners?.Remove(listener);

    public void RemoveAllListeners() => _listeners?.Clear();

    public void Invoke() => Invoke(null);

    internal void Invoke(object? value)
    {
        foreach (var call in calls) InvokePersistent(call, value);
        if (_listeners == null) return;
        // Iterates a copy, so a listener may add or remove listeners while running; such changes
        // count from the next Invoke. Listeners do not receive the value.
        foreach (var l in _listeners.ToArray()) l();
    }

    internal static void InvokePersistent(PersistentCall call, object? value)
    {
        if (call.target == null || call.target.IsDestroyed) return;
        // A given component name must equal the bare type name. Only when it is empty does the
        // first behaviour having the method match.
        var behaviour = call.target.GetComponents<Behaviour>()
            .FirstOrDefault(b => b.GetType().Name == call.component || string.IsNullOrEmpty(call.component) && HasMethod(b, call.method));
        if (behaviour == null)
        {
            Log.Warning($"UI binding: \"{call.target.Name}\" has no {call.component} for {call.method}");
            return;
        }
        var methods = behaviour.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == call.method && m.GetParameters().Length <= 1).ToArray();
        // With an argument or a value at hand the one-parameter overload is preferred, otherwise
        // the parameterless one. Failing that, the first method of that name is taken, so a
        // parameterless method can still serve an event that carries a value.
        var method = methods.FirstOrDefault(m => m.GetParameters().Length == (call.argument != null || value != null ? 1 : 0)) ?? methods.FirstOrDefault();
        if (method == null)
        {
            Log.Warning($"UI binding: {call.component} on \"{call.target.Name}\" has no operation {call.method}");
            return;
        }
        object?[]? args = null;
        if (method.GetParameters().Length == 1)
        {
            var p = method.GetParameters()[0].ParameterType;
            // The authored argument takes precedence over the event's value.
            var raw = call.argument ?? value;
            args = new[] { Convert(raw, p) };
        }
        behaviour.Guard(() => method.Invoke(behaviour, args), call.method);
    }

    private static bool HasMethod(Behaviour b, string name) =>
        b.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic) != null;

    private static object? Convert(object? raw, Type type)
    {
        // Reflection needs a real value for a value type, so null becomes its default, such as 0
        // or false.
        if (raw == null) return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type.IsInstanceOfType(raw)) return raw;
        var text = System.Convert.ToString(raw, CultureInfo.InvariantCulture) ?? "";
        if (type == typeof(string)) return text;
        // Text that does not parse as a whole number gives 0: a value of 3 passes as 3, but 0.5
        // becomes 0.
        if (type == typeof(int)) return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;
        if (type == typeof(float)) return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f;
        if (type == typeof(bool)) return text is "true" or "True" or "1";
        return null;
    }
}
