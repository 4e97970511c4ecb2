namespace Twinframe.Engine.Scene;

/// <summary>
/// A component that can be switched off while it stays on its object: a behaviour, a renderer,
/// a collider, a camera, a sound player. Switched off, it does nothing; its object's own active
/// state is separate (<see cref="IsActiveAndEnabled"/> wants both). Templates set it as "enabled".
/// </summary>
public abstract class SwitchableComponent : Component
{
    [SerializeField] private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnEnabledChanged(value);
        }
    }

    /// <summary>Enabled, not destroyed, and on an object that is active in the tree.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && IsAttached && _enabled && GameObject.ActiveInHierarchy;

    /// <summary>Called after <see cref="Enabled"/> changed (not when a template or a copy sets it).</summary>
    private protected virtual void OnEnabledChanged(bool enabled)
    {
    }
}
