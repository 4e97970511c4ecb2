/*
 * Checks which box colliders Physics2D finds under a world point. The queries take no world
 * argument and search the current one, so the constructor replaces it before each test. Box
 * creates the colliders, and the tests then move, turn, scale, disable or destroy them before
 * asking.
 */
using System.Numerics;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Tests.Rendering;

[Collection("world")]
public class PointQueryTests
{
    public PointQueryTests()
    {
        World.CreateCurrent();
    }

    private static BoxCollider2D Box(string name, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    [Theory]
    // A 4 x 1 box turned 90 degrees and scaled 0.5 covers x in [-0.25, 0.25], y in [-1, 1] around (3, 0).
    [InlineData(3f, 0.9f, true)]
    [InlineData(3.2f, -0.9f, true)]
    [InlineData(4.5f, 0f, false)] // inside the unturned box, outside the turned one
    [InlineData(3.4f, 0f, false)] // inside the unscaled width, outside the scaled one
    [InlineData(3f, 1.1f, false)]
    public void FollowsRotationScaleAndOffsetOfTheObjectAndItsParents(float x, float y, bool hit)
    {
        // Point (3.2, -0.9) traced back: minus the centre it is (0.2, -0.9), unscaled (0.4, -1.8),
        // unturned (-1.8, -0.4), which lies within the half size (2, 0.5). Point (3.4, 0) becomes
        // (0, -0.8) and misses.
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(2, 0, 0);
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var box = Box("box", new Vector2(4, 1), parent.Transform);
        box.Offset = new Vector2(0, -2); // local y offset turns into +x world offset after 90 degrees
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        box.Transform.LocalPosition = new Vector3(0, 0, 0);
        // world centre: parent (2,0) + rotate90(0,-2) * 0.5 = (2,0) + (1,0) = (3,0)

        Assert.Equal(hit, Physics2D.OverlapPointAll(new Vector2(x, y)).Contains(box));
    }

    [Fact]
    public void ListsEveryHitInSceneOrderSkippingDisabledAndInactive()
    {
        var first = Box("first", new Vector2(2, 2));
        // The child is made before "second" and sits below "first", so scene order places it
        // between them.
        var child = Box("child", new Vector2(2, 2), first.Transform);
        var second = Box("second", new Vector2(2, 2));
        second.Transform.LocalPosition = new Vector3(0, 0, -5); // nearer, but order is by scene
        var disabled = Box("disabled", new Vector2(2, 2));
        disabled.Enabled = false;
        var inactive = Box("inactive", new Vector2(2, 2));
        inactive.GameObject.SetActive(false);
        var elsewhere = Box("elsewhere", new Vector2(1, 1));
        // It covers x from 9.5 to 10.5, so it is active and enabled but not under the point.
        elsewhere.Transform.LocalPosition = new Vector3(10, 0, 0);
        var destroyed = Box("destroyed", new Vector2(2, 2));
        GameObject.Destroy(destroyed.GameObject);
        // Destroyed objects wait in a queue, so it is flushed here to have the object gone before
        // the query.
        World.Current.FlushDestroyQueue();

        var hits = Physics2D.OverlapPointAll(new Vector2(0.5f, -0.5f));

        Assert.Equal(new[] { first, child, second }, hits);
        // The single-hit query returns the first entry of the full list, not the box nearest in z.
        Assert.Same(first, Physics2D.OverlapPoint(new Vector2(0.5f, -0.5f)));
    }

    [Fact]
    public void ZeroScaleHitsNothing()
    {
        var box = Box("flat", new Vector2(2, 2));
        // A zero x scale flattens the box to a line through the origin and can't be inverted. The
        // queried point lies on that line and must still miss.
        box.Transform.LocalScale = new Vector3(0, 1, 1);

        Assert.Empty(Physics2D.OverlapPointAll(Vector2.Zero));
    }
}
