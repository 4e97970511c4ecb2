using System.Numerics;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the play field. It keeps its rectangle covering the screen:
/// the root sits at the screen centre (its parent, if any, is a plain unscaled object), scaled so that one reference unit is
/// <see cref="ScaleFactor"/> screen pixels.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Canvases draw and take input in this order (higher on top).</summary>
    public int sortingOrder;

    /// <summary>Texts of this canvas are drawn this many times their size (a player's larger-text
    /// setting), each as far as it still fits its rectangle, never smaller than its own size.</summary>
    public float textScale = 1f;

    public float ScaleFactor { get; private set; } = 1f;

    protected internal override void Awake()
    {
        UIDrawer.EnsureInstalled(GameObject.World ?? World.Current);
        Layout();
    }

    protected internal override void Update() => Layout();

    protected internal override void LateUpdate() => Layout();

    /// <summary>Places the root for the current screen; the UI calls it before hit tests and drawing.</summary>
    public void Layout()
    {
        var world = GameObject.World ?? World.Current;
        var scaler = GameObject.GetComponent<CanvasScaler>();
        ScaleFactor = scaler?.ScaleFactor(world.ScreenWidth, world.ScreenHeight) ?? 1f;
        var rect = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.rootSize = new Vector2(world.ScreenWidth / ScaleFactor, world.ScreenHeight / ScaleFactor);
        // A canvas that is not inside another UI rectangle (at the scene root, or under a plain
        // object such as the UI manager) covers the screen; a nested one is laid out by its parent.
        if (rect.ParentRect == null)
        {
            Transform.Position = new Vector3(world.ScreenWidth / 2f, world.ScreenHeight / 2f, 0);
            Transform.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1);
            Transform.LocalEulerAngles = Vector3.Zero;
        }
        SyncChildren(Transform);
    }

    /// <summary>Parents before children, without allocating: this runs every frame.</summary>
    private static void SyncChildren(Transform parent)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.GameObject.GetComponent<RectTransform>()?.Sync();
            SyncChildren(child);
        }
    }

    /// <summary>Active canvases of the current scene, bottom first.</summary>
    public static List<Canvas> ActiveCanvases()
    {
        var list = new List<Canvas>();
        ActiveCanvases(list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the active canvases of the current
    /// scene, bottom first: by sorting order, then scene order. Allocates nothing once the list has grown.</summary>
    public static void ActiveCanvases(List<Canvas> into)
    {
        into.Clear();
        var roots = World.Current.Roots;
        for (var i = 0; i < roots.Count; i++) CollectCanvases(roots[i], into);
        // A stable insertion sort: canvases of equal order keep their scene order, and there are few.
        for (var i = 1; i < into.Count; i++)
        {
            var c = into[i];
            var j = i - 1;
            for (; j >= 0 && into[j].sortingOrder > c.sortingOrder; j--) into[j + 1] = into[j];
            into[j + 1] = c;
        }
    }

    private static void CollectCanvases(GameObject go, List<Canvas> into)
    {
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<Canvas>() is { IsActiveAndEnabled: true } c) into.Add(c);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) CollectCanvases(children[i].GameObject, into);
    }
}
