/*
 * Checks how a world's sprites become an ordered list of draw commands, and how the same objects
 * map to screen rectangles. Each test fills a fresh world with objects, calls DrawList.Build on it
 * and inspects the commands. New objects join the current world, so _world has to be created
 * before any of them. UI commands come from contributors registered on a world and are kept in a
 * list apart from the sprite commands.
 */
using System.Numerics;
using Twinframe.Engine.Automation;
using Twinframe.Engine.Hosting;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Tests.Rendering;

[Collection("world")]
public class DrawListTests
{
    /// <summary>
    /// xUnit makes a new instance of the class per test, so each test starts with an empty current
    /// world.
    /// </summary>
    private readonly World _world = World.CreateCurrent();
    /// <summary>
    /// 100 x 100 px at 100 px per unit makes a 1 x 1 unit sprite.
    /// </summary>
    private static readonly Sprite Square = Sprite.Create(new Texture("test/square", 100, 100));

    /// <summary>
    /// The z value is local to the parent. Callers rely on the order of their Add calls, since
    /// scene order breaks ties.
    /// </summary>
    private static SpriteRenderer Add(string name, int order, float z, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(0, 0, z);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Square;
        r.SortingOrder = order;
        return r;
    }

    [Fact]
    public void OrdersBySortingOrderThenFartherZThenSceneOrder()
    {
        Add("front-high", 2, 0);
        var parent = Add("parent", 1, 0).Transform;
        Add("child", 1, 0, parent);
        Add("near", 1, -1);
        Add("far", 1, 5);
        Add("low", 0, -3);

        var names = DrawList.Build(_world).Commands.Select(c => c.ObjectName).ToArray();

        // "low" comes first through its order 0, although its z of -3 is the nearest. Within order
        // 1, z runs 5, 0, 0, -1, and the tie at 0 goes to the parent before its child.
        Assert.Equal(new[] { "low", "far", "parent", "child", "near", "front-high" }, names);
    }

    [Fact]
    public void SkipsDisabledRenderersMissingSpritesAndInactiveObjects()
    {
        Add("shown", 0, 0);
        Add("disabled", 0, 0).Enabled = false;
        Add("no-sprite", 0, 0).Sprite = null;
        var hiddenParent = new GameObject("hidden");
        Add("under-hidden", 0, 0, hiddenParent.Transform);
        // Only the parent is switched off. The child's own renderer stays enabled, yet it must
        // vanish from the list too.
        hiddenParent.SetActive(false);

        var list = DrawList.Build(_world);

        Assert.Equal(new[] { "shown" }, list.Commands.Select(c => c.ObjectName));
    }

    [Fact]
    public void QuadCornersAreSpriteBoundsAroundPivotTimesWorldTransform()
    {
        // 200 x 100 px at 100 px per unit = 2 x 1 units, pivot at the bottom-left corner.
        var sprite = Sprite.Create(new Texture("test/wide", 200, 100), new Rect(0, 0, 200, 100), new Vector2(0, 0));
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(1, 2, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var go = new GameObject("rotated");
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;

        var cmd = Assert.Single(DrawList.Build(_world).Commands);
        // Corners run bottom-left, bottom-right, top-right, top-left in the sprite's own space.
        // For corner 2, local (2, 1) turns into (-1, 2), scales to (-2, 4) and moves by (1, 2) to
        // (-1, 6).
        var corners = cmd.GetCorners();

        AssertNear(new Vector3(1, 2, 0), corners[0]);
        AssertNear(new Vector3(1, 6, 0), corners[1]); // +2 units along local x, turned up, scaled 2
        AssertNear(new Vector3(-1, 6, 0), corners[2]);
        AssertNear(new Vector3(-1, 2, 0), corners[3]);
        Assert.Equal("parent/rotated", cmd.ObjectPath);
    }

    [Fact]
    public void FlipMirrorsAroundThePivotAndIsRecorded()
    {
        // With the pivot in the middle of the left edge, the unflipped sprite covers x 0 to 2 and
        // y -0.5 to 0.5.
        var sprite = Sprite.Create(new Texture("test/wide", 200, 100), new Rect(0, 0, 200, 100), new Vector2(0, 0.5f));
        var r = new GameObject("flipped").AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.FlipX = true;

        var cmd = Assert.Single(DrawList.Build(_world).Commands);

        Assert.True(cmd.FlipX);
        // Corner 0 keeps its place in the order after the flip: it stays on the pivot at x 0,
        // while corner 1 moves from x 2 to x -2. The smallest x of the bounds therefore belongs to
        // corner 1.
        AssertNear(new Vector3(0, -0.5f, 0), cmd.GetCorners()[0]);
        AssertNear(new Vector3(-2, -0.5f, 0), cmd.GetCorners()[1]);
        AssertNear(new Vector3(-2, -0.5f, 0), r.Bounds.Min);
    }

    [Fact]
    public void MaterialSnapshotKeepsTheValuesOfItsFrame()
    {
        var r = Add("ring", 0, 0);
        r.Material.SetFloat("_radius", 0.3f);

        // The command holds a frozen copy of the material, so the later write of 0.4 must not
        // reach it, and writing to the copy itself throws.
        var first = DrawList.Build(_world).Commands[0].Material;
        r.Material.SetFloat("_radius", 0.4f);
        var second = DrawList.Build(_world).Commands[0].Material;

        Assert.Equal(0.3f, first.GetFloat("_radius"));
        Assert.Equal(0.4f, second.GetFloat("_radius"));
        Assert.Throws<InvalidOperationException>(() => first.SetFloat("_radius", 1));
    }

    [Fact]
    public void DumpSeesSpritesAndCollidersThroughTheCamera()
    {
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var go = new GameObject("wide");
        go.Transform.LocalPosition = new Vector3(1, 0, 0);
        go.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(new Texture("test/wide", 200, 100));
        var box = new GameObject("box").AddComponent<BoxCollider2D>();
        // The quarter turn swaps the sides of the 2 x 1 box, so it appears 1 unit wide and 2 high.
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        box.Size = new Vector2(2, 1);

        // 1080 px over 10.8 units: 100 px per unit, origin at the screen centre, top-left pixels.
        Assert.Equal(new ScreenRect(960, 490, 200, 100), Round(SceneDump.ScreenRectOf(go, _world)!.Value));
        // The box is centred on (960, 540), so its top-left corner is at 960 - 50 = 910 and 540 -
        // 100 = 440. The sprite, one unit to the right, is centred on x 1060 and starts at 1060 -
        // 100 = 960.
        Assert.Equal(new ScreenRect(910, 440, 100, 200), Round(SceneDump.ScreenRectOf(box.GameObject, _world)!.Value));
        // With its only renderer disabled the object has no extent left, so the result is null
        // instead of an empty rectangle.
        go.GetComponent<SpriteRenderer>()!.Enabled = false;
        Assert.Null(SceneDump.ScreenRectOf(go, _world));
    }

    /// <summary>
    /// Rounding to hundredths of a pixel removes float noise, so that the rectangles can be
    /// compared for equality.
    /// </summary>
    private static ScreenRect Round(ScreenRect r) =>
        new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));

    private sealed class Overlay : IDrawContributor
    {
        /// <summary>
        /// Counts the builds that reached this contributor, which shows whether another world's
        /// build calls it.
        /// </summary>
        public int Calls;

        public void Contribute(DrawList drawList)
        {
            Calls++;
            Assert.NotEmpty(drawList.Commands); // world sprites are in place before the UI
            drawList.AddUi(new UiDrawCommand { Kind = UiDrawKind.Text, Text = "hello", ScreenRect = new Rect(10, 20, 300, 40) });
        }
    }

    [Fact]
    public void ContributorsAppendUiAfterWorldSpritesOfTheirOwnWorld()
    {
        Add("sprite", 0, 0);
        var overlay = new Overlay();
        _world.AddDrawContributor(overlay);

        var list = DrawList.Build(_world);
        // This build is for a different, empty world. Had it called the overlay, Calls would be 2
        // and the overlay's NotEmpty check would fail.
        DrawList.Build(World.CreateCurrent());

        Assert.Equal(1, overlay.Calls);
        Assert.Equal("hello", Assert.Single(list.UiCommands).Text);
        _world.RemoveDrawContributor(overlay);
        Assert.Empty(DrawList.Build(_world).UiCommands);
    }

    /// <summary>
    /// Rotation by 90 degrees leaves tiny float errors, so points are compared by distance, not
    /// equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
