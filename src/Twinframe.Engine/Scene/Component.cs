namespace Twinframe.Engine.Scene;

/// <summary>Something attached to a scene object: a transform, a renderer, a behaviour...</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject =>
        _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform Transform => GameObject.Transform;

    public string Name => _gameObject?.Name ?? "";

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal void Attach(GameObject owner) => _gameObject = owner;

    internal bool IsAttached => _gameObject != null;

    public T? GetComponent<T>() where T : class => _gameObject?.GetComponent<T>();

    public T[] GetComponents<T>() where T : class => _gameObject?.GetComponents<T>() ?? Array.Empty<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        _gameObject?.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        _gameObject?.GetComponentsInChildren<T>(includeInactive) ?? Array.Empty<T>();

    public T? GetComponentInParent<T>() where T : class => _gameObject?.GetComponentInParent<T>();

    /// <summary>Called on the copy after a template copy has filled its fields.</summary>
    protected internal virtual void OnCopied(Component original)
    {
    }

    /// <summary>Called when the owner's active-in-tree state changes (engine components use it).</summary>
    internal virtual void OnHierarchyActiveChanged(bool active)
    {
    }

    internal virtual void OnComponentDestroyed()
    {
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
