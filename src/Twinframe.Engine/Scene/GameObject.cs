using System.Numerics;

namespace Twinframe.Engine.Scene;

/// <summary>A named node of the scene tree. Objects made with a world belong to its scene;
/// detached objects (templates) are never awake and are only copied.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private World? _world;

    /// <summary>Makes an active object at the root of the current scene.</summary>
    public GameObject(string name = "GameObject") : this(name, World.Current)
    {
    }

    private GameObject(string name, World? world)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        // The transform is always the first component; Destroy and AddComponent(Type) both refuse
        // transforms so that there is exactly one from here on.
        _components.Add(Transform);
        _world = world;
        world?.AddRoot(this);
    }

    /// <summary>Makes an object outside any scene, such as the root of a template.</summary>
    public static GameObject CreateDetached(string name) => new(name, null);

    public string Name { get; set; }

    public string Tag { get; set; } = "";

    public Transform Transform { get; }

    public bool IsDestroyed { get; private set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>The scene this object belongs to, or null for a template.</summary>
    public World? World => _world;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // An object without a world is never active, whatever its flag says. Code that sees
            // true here can therefore rely on World not being null.
            if (_world == null || IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        // Must be read before the flag changes, as RefreshHierarchyActive compares it with the new
        // state.
        var was = ActiveInHierarchy;
        _activeSelf = value;
        RefreshHierarchyActive(was);
    }

    /// <summary>
    /// Sets the flag without calling hooks, so the caller has to see to any activation itself.
    /// </summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        // Interfaces are abstract to reflection and fail here too. The type also needs a public
        // parameterless constructor, or CreateInstance throws.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} cannot be added as a component");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        // The component comes back unattached, so reading its GameObject throws.
        if (IsDestroyed) return component;
        component.Attach(this);
        _components.Add(component);
        // On an inactive object nothing happens yet; Propagate activates the component when the
        // object becomes active.
        if (ActiveInHierarchy) World!.Activate(component);
        return component;
    }

    /// <summary>
    /// Attaches without activating, even on an active object.
    /// </summary>
    internal void AddComponentSilently(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    public T? GetComponent<T>() where T : class
    {
        // Returns the first match in the order of adding. T may be an interface, since the test is
        // on the instance.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class =>
        _components.Where(c => !c.IsDestroyed).OfType<T>().ToArray();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in DepthFirst(includeInactive))
        {
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        DepthFirst(includeInactive).SelectMany(go => go.GetComponents<T>()).ToArray();

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object, not its parent, and takes no account of active flags.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>This object and its descendants, depth first, in child order.</summary>
    /// <summary>
    /// Adds this object and its descendants to <paramref name="into"/> in the order of
    /// <see cref="DepthFirst"/> (the list is not cleared first). Allocates nothing once the list
    /// has grown: the frame's UI walk uses it.
    /// </summary>
    public void CollectDepthFirst(List<GameObject> into, bool includeInactive = true)
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        into.Add(this);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.CollectDepthFirst(into, includeInactive);
    }

    /// <summary>This object and its descendants, depth first, in child order.</summary>
    public IEnumerable<GameObject> DepthFirst(bool includeInactive = true)
    {
        // Stops the whole branch, not just this node. On a template this yields nothing, because
        // an object without a world is not active, so searches there need includeInactive set to
        // true.
        if (!includeInactive && !ActiveInHierarchy) yield break;
        yield return this;
        foreach (var child in Transform.Children.ToArray())
            foreach (var go in child.GameObject.DepthFirst(includeInactive))
                yield return go;
    }

    /// <summary>The first active object of the current scene with this name.</summary>
    public static GameObject? Find(string name) =>
        World.Current.AllObjects(false).FirstOrDefault(go => go.Name == name);

    public static GameObject? FindWithTag(string tag) =>
        World.Current.AllObjects(false).FirstOrDefault(go => go.Tag == tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) =>
        World.Current.AllObjects(false).Where(go => go.Tag == tag).ToArray();

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in World.Current.AllObjects(includeInactive))
        {
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        // DestroyQueued keeps an object from being queued twice in the time before the world
        // destroys it.
        if (obj == null || obj.IsDestroyed || obj.DestroyQueued) return;
        if (obj._world == null)
        {
            obj.DestroyNow();
            return;
        }
        obj.DestroyQueued = true;
        obj._world.QueueDestroy(obj);
    }

    public static void Destroy(Component? component)
    {
        // A transform cannot be destroyed alone; it goes only with its object.
        if (component == null || component.IsDestroyed || component is Transform) return;
        if (!component.IsAttached) return;
        var world = component.GameObject._world;
        if (world == null) component.GameObject.RemoveComponentNow(component);
        else world.QueueDestroy(component);
    }

    /// <summary>Copies a template (or any object) with all its children; references that pointed
    /// inside the original point inside the copy.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) =>
        ObjectCopier.Copy(original, parent, null, null);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCopier.Copy(original, parent, position, rotation);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = ObjectCopier.Copy(original.GameObject, parent, null, null);
        // The matching component is found by position, so this relies on the copy having its
        // components in the same order as the original.
        var index = original.GameObject.Components.ToList().IndexOf(original);
        return (T)copy.Components[index];
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Children go first, so their hooks still find a living parent. The array copy is needed
        // because each child takes itself out of this list.
        foreach (var child in Transform.Children.ToArray()) child.GameObject.DestroyNow();
        // Read once before the hooks, so that one of them changing the active state does not alter
        // which components get OnDisable.
        var wasActive = ActiveInHierarchy;
        foreach (var c in _components.ToArray())
        {
            if (c is Behaviour b)
            {
                if (wasActive && b.Enabled && b.Awoken) b.InvokeDisable();
                // The object still counts as active here, so OnDisable can start a new sequence;
                // stopping after it ends that one too.
                b.StopAllCoroutines();
                if (b.Awoken) b.InvokeDestroy();
            }
            c.OnComponentDestroyed();
            // Marked only after its own hooks, so they can still find the component, while
            // components later in the list no longer do.
            c.IsDestroyed = true;
        }
        // Has to come before the parent link is cleared, because the parent is what tells whether
        // to leave a child list or the world's roots.
        DetachFromParentOrRoots();
        Transform.ClearParentLink();
        IsDestroyed = true;
    }

    internal void RemoveComponentNow(Component component)
    {
        if (component.IsDestroyed) return;
        if (component is Behaviour b)
        {
            if (ActiveInHierarchy && b.Enabled && b.Awoken) b.InvokeDisable();
            b.StopAllCoroutines();
            if (b.Awoken) b.InvokeDestroy();
        }
        component.OnComponentDestroyed();
        component.IsDestroyed = true;
        // Taken out of the list here, unlike in DestroyNow, because the object lives on.
        _components.Remove(component);
    }

    internal void DetachFromParentOrRoots()
    {
        var parent = Transform.Parent;
        if (parent != null) parent.RemoveChildLink(Transform);
        else _world?.RemoveRoot(this);
    }

    /// <summary>After a parent change: joins the parent's scene (or the root list of ours).</summary>
    internal void AttachToWorldOf(Transform? parent)
    {
        if (parent == null)
        {
            // An object that already has a world stays in it; a detached one joins the current
            // world.
            _world ??= World.Current;
            _world.AddRoot(this);
        }
        else
        {
            // The parent may be a template, in which case the world becomes null for the whole
            // branch.
            SetWorldRecursive(parent.GameObject._world);
        }
    }

    internal void SetWorldRecursive(World? world)
    {
        _world = world;
        foreach (var child in Transform.Children) child.GameObject.SetWorldRecursive(world);
    }

    internal void RefreshHierarchyActive(bool wasActive)
    {
        var now = ActiveInHierarchy;
        // With an inactive parent, SetActive(true) leaves the state at false before and after, so
        // no hook runs. The object wakes later, when the parent does.
        if (now == wasActive) return;
        Propagate(now, true);
    }

    /// <summary>
    /// isChanged is true only for the object where the change began. If A is switched off with
    /// children B (on) and C (off), B is told and C is skipped with all below it.
    /// </summary>
    private void Propagate(bool nowActive, bool isChanged)
    {
        // Children whose own flag is off were inactive before and stay so.
        if (!isChanged && !_activeSelf) return;
        if (nowActive)
        {
            foreach (var c in _components.ToArray())
            {
                // A hook of an earlier component may have switched off or destroyed the object;
                // the remaining components must then not be activated.
                if (IsDestroyed || !ActiveInHierarchy) return;
                if (!c.IsDestroyed) _world!.Activate(c);
            }
        }
        else
        {
            foreach (var c in _components.ToArray())
            {
                if (c.IsDestroyed) continue;
                if (c is Behaviour b)
                {
                    // The flag is already off here, so OnDisable cannot start a new sequence;
                    // those still running are ended next.
                    if (b.Enabled && b.Awoken) b.InvokeDisable();
                    b.StopAllCoroutines();
                }
                c.OnHierarchyActiveChanged(false);
            }
        }
        foreach (var child in Transform.Children.ToArray())
        {
            // Checked again for each child, since hooks in the branch before may have switched
            // this object off.
            if (nowActive && !ActiveInHierarchy) return;
            child.GameObject.Propagate(nowActive, false);
        }
    }

    public override string ToString() => Name;
}
