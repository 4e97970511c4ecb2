/*
 * Hands a float to the authored calls first, then to listeners added in code, which are not
 * serialized.
 */
namespace Twinframe.Engine.UI;

/// <summary>An event that carries a value (a slider's), to bindings and to listeners.</summary>
[Serializable]
public sealed class FloatEvent
{
    public List<PersistentCall> calls = new();

    [NonSerialized] private List<Action<float>>? _listeners;

    public void AddListener(Action<float> listener) => (_listeners ??= new()).Add(listener);

    public void RemoveListener(Action<float> listener) => _listeners?.Remove(listener);

    public void RemoveAllListeners() => _listeners?.Clear();

    public void Invoke(float value)
    {
        foreach (var call in calls) UIEvent.InvokePersistent(call, value);
        if (_listeners == null) return;
        // Iterates over a copy, so a listener may add or remove listeners while it runs.
        foreach (var l in _listeners.ToArray()) l(value);
    }
}
