using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Rendering;

/// <summary>
/// What a frame draws: world sprites in draw order, then screen-space UI commands in the order
/// they were added. World order: sorting order ascending, then farther first (larger z; the
/// camera looks towards +z), then depth-first scene order. Only enabled renderers with a sprite
/// on objects active in the tree are listed. Headless, tests read this instead of pixels.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = new();
    private readonly List<UiDrawCommand> _ui = new();
    private readonly List<Lens> _lenses = new();

    // UI commands this list made, handed out again when the list is rebuilt.
    private readonly List<UiDrawCommand> _uiPool = new();
    private int _uiRented;

    private DrawList(World world)
    {
        World = world;
    }

    public World World { get; }

    public IReadOnlyList<DrawCommand> Commands => _commands;

    public IReadOnlyList<UiDrawCommand> UiCommands => _ui;

    /// <summary>Magnifiers drawn over the world sprites, under the UI.</summary>
    public IReadOnlyList<Lens> Lenses => _lenses;

    public void AddLens(Lens lens) => _lenses.Add(lens);

    /// <summary>The play field's zoom this frame, if zoomed: the halves' world sprites (and the
    /// lenses over them) draw through it; the UI does not.</summary>
    public ZoomView? Zoom { get; set; }

    /// <summary>Appends a screen-space command; later commands draw over earlier ones.</summary>
    public void AddUi(UiDrawCommand command) => _ui.Add(command);

    public static DrawList Build(World world) => Build(world, null);

    /// <summary>Builds the frame's list into <paramref name="reuse"/> when it was built for the same
    /// world (its commands are overwritten, so nothing may hold on to the last frame's), else a new one.
    /// A window's renderer passes its previous list: the frame then allocates no UI command.</summary>
    public static DrawList Build(World world, DrawList? reuse)
    {
        var list = reuse != null && reuse.World == world ? reuse.Cleared() : new DrawList(world);
        var order = 0;
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++) AddSprites(roots[i], list._commands, ref order);
        list._commands.Sort(Compare);
        var contributors = world.GetDrawContributors();
        for (var i = 0; i < contributors.Count; i++) contributors[i].Contribute(list);
        return list;
    }

    // Depth first in child order, by index: this runs every drawn frame.
    private static void AddSprites(GameObject go, List<DrawCommand> into, ref int order)
    {
        if (!go.ActiveInHierarchy) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is SpriteRenderer r && r.Enabled && r.Sprite != null && !r.IsDestroyed)
                into.Add(new DrawCommand(r, order++));
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) AddSprites(children[i].GameObject, into, ref order);
    }

    private DrawList Cleared()
    {
        _commands.Clear();
        _ui.Clear();
        _lenses.Clear();
        Zoom = null;
        _uiRented = 0;
        return this;
    }

    /// <summary>A UI command in its new state, reused from an earlier build of this list when there is one.</summary>
    internal UiDrawCommand RentUi()
    {
        if (_uiRented == _uiPool.Count) _uiPool.Add(new UiDrawCommand());
        var command = _uiPool[_uiRented++];
        command.Reset();
        return command;
    }

    private static int Compare(DrawCommand p, DrawCommand q)
    {
        var c = p.SortingOrder.CompareTo(q.SortingOrder);
        if (c != 0) return c;
        c = q.Z.CompareTo(p.Z);
        if (c != 0) return c;
        return p.SceneOrder.CompareTo(q.SceneOrder);
    }
}
