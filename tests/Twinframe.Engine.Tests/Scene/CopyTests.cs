/*
 * Checks how an object tree is copied and how one is built from JSON. The copy tests build a tree
 * detached from the world, instantiate it, then compare references, values and wake-up calls
 * between source and copy; the template tests feed text to TemplateReader and look at the
 * resulting tree or exception. The last test covers transform arithmetic alone. The constructor
 * gives each test a new current world and an empty Probe.Journal, which is static and would
 * otherwise carry entries from one test into the next.
 */
using System.Numerics;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Tests.Scene;

[Collection("world")]
public class CopyTests
{
    public CopyTests()
    {
        World.CreateCurrent();
        Probe.Journal.Clear();
    }

    /// <summary>
    /// Plain data nested in a component. A copy must get its own instance, so that changing one
    /// holder's info cannot alter the other's.
    /// </summary>
    [Serializable]
    public sealed class Info
    {
        public int count;
        public int[] flags = new int[3];
    }

    public sealed class Holder : Behaviour
    {
        public Info info = new();
        public Holder? peer;
        public GameObject? outside;
        public List<Holder> all = new();
        public int runtimeOnly;
        /// <summary>
        /// Private, so a copy keeps the initializer's 7 instead of taking the source's run-time
        /// value: the copy test sets 99 on the source and still expects 7.
        /// </summary>
        private int _secret = 7;

        public int Secret => _secret;

        public void SetSecret(int v) => _secret = v;
    }

    [Fact]
    public void CopyRemapsInnerReferencesAndKeepsOuterOnes()
    {
        var outside = new GameObject("outside");
        var root = GameObject.CreateDetached("root");
        var a = root.AddComponent<Holder>();
        var childGo = GameObject.CreateDetached("child");
        childGo.Transform.SetParent(root.Transform);
        var b = childGo.AddComponent<Holder>();
        // The two holders point at each other, so copying has to cope with a cycle and map both
        // ends to the new pair.
        a.peer = b;
        b.peer = a;
        a.outside = outside;
        a.all = new List<Holder> { a, b };
        a.info.count = 3;
        a.SetSecret(99);

        // a and b lie inside the copied tree, so references to them become ca and cb. The object
        // named outside is not under root, so the copy goes on pointing at the same one.
        var copy = GameObject.Instantiate(root);
        var ca = copy.GetComponent<Holder>()!;
        var cb = copy.Transform.Find("child")!.GameObject.GetComponent<Holder>()!;
        Assert.Same(cb, ca.peer);
        Assert.Same(ca, cb.peer);
        Assert.Same(outside, ca.outside);
        Assert.Equal(new[] { ca, cb }, ca.all);
        Assert.NotSame(a.info, ca.info);
        Assert.Equal(3, ca.info.count);
        Assert.Equal(7, ca.Secret); // private run-time state starts fresh
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(root.ActiveInHierarchy);
    }

    [Fact]
    public void CopyWakesOnlyInTheSceneAndAtTheGivenPlace()
    {
        var template = GameObject.CreateDetached("t");
        template.AddComponent<Probe>();
        // Adding a component to a detached object must not wake it, so the Awake and OnEnable
        // expected below can only come from the copy.
        Assert.Empty(Probe.Journal);
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(1, 2, 0);
        var copy = GameObject.Instantiate(template, new Vector3(5, 5, 0), Quaternion.Identity, parent.Transform);
        Assert.Equal(new[] { "t.Awake", "t.OnEnable" }, Probe.Journal);
        Assert.Equal(new Vector3(5, 5, 0), copy.Transform.Position);
        // The position given to Instantiate is in world space: under a parent at (1, 2, 0), world
        // (5, 5, 0) becomes local (5 - 1, 5 - 2, 0) = (4, 3, 0).
        Assert.Equal(new Vector3(4, 3, 0), copy.Transform.LocalPosition);
        Assert.Same(parent.Transform, copy.Transform.Parent);
    }

    [Fact]
    public void TemplateReaderBuildsTreeWithReferences()
    {
        // The reference "a/b" is a path below the root object, and it names an object that comes
        // later in the text, so it can be resolved only once that object exists.
        const string json = """
        {"name": "level", "position": [1, 2, 0], "components": [
            {"type": "Holder", "peer": {"ref": "a/b"}, "info": {"count": 5, "flags": [1, 0, 1]}}],
         "children": [{"name": "a", "active": false, "children": [
            {"name": "b", "rotation": [0, 0, 90], "components": [{"type": "Holder", "runtimeOnly": 2}]}]}]}
        """;
        var t = TemplateReader.Read(json, "test.json");
        var holder = t.GetComponent<Holder>()!;
        Assert.Equal(5, holder.info.count);
        Assert.Equal(new[] { 1, 0, 1 }, holder.info.flags);
        Assert.Same(t.Transform.Find("a/b")!.GameObject.GetComponent<Holder>(), holder.peer);
        Assert.False(t.Transform.Find("a")!.GameObject.ActiveSelf);
        Assert.Equal(90f, t.Transform.Find("a/b")!.LocalEulerAngles.Z, 3);
    }

    [Theory]
    [InlineData("Holder")]
    [InlineData("Camera")]
    [InlineData("SpriteRenderer")]
    [InlineData("BoxCollider2D")]
    [InlineData("AudioSource")]
    public void ASwitchedOffComponentStaysOffThroughItsTemplateAndCopies(string type)
    {
        // With two dollar signs only double braces mark an inserted value, so the single braces of
        // the JSON stay as they are.
        var json = $$"""{"name": "thing", "components": [{"type": "{{type}}", "enabled": false}]}""";

        var read = TemplateReader.Read(json, "test.json");
        var copy = GameObject.Instantiate(read);

        foreach (var go in new[] { read, copy })
        {
            var c = Assert.Single(go.GetComponents<SwitchableComponent>());
            Assert.Equal(type, c.GetType().Name);
            Assert.False(c.Enabled);
            Assert.False(c.IsActiveAndEnabled);
        }
    }

    /// <summary>
    /// The first four rows parse as JSON and fail on their content; the last fails in parsing, yet
    /// must surface as the same exception type with the file name in front.
    /// </summary>
    [Theory]
    [InlineData("{\"name\": 1, \"components\": [{\"type\": \"Nope\"}]}", "unknown component type \"Nope\"")]
    [InlineData("{\"components\": [{\"type\": \"Holder\", \"peer\": {\"ref\": \"x\"}}]}", "reference \"x\" names no object")]
    [InlineData("{\"components\": [{\"type\": \"Holder\", \"missing\": 1}]}", "has no field \"missing\"")]
    [InlineData("{\"position\": [1]}", "expected [x, y]")]
    [InlineData("{not json", "not valid JSON")]
    public void TemplateFaultsNameTheFileAndPlace(string json, string reason)
    {
        var ex = Assert.Throws<TemplateException>(() => TemplateReader.Read(json, "Levels/bad.json"));
        Assert.StartsWith("Levels/bad.json: ", ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void WorldPositionFollowsParentRotationAndScale()
    {
        var parent = new GameObject("p");
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = new GameObject("c");
        // Passing false leaves the child without a rotation of its own, which is why its world
        // angle at the end equals the parent's 90.
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Local (1, 0) is scaled by 2 to (2, 0), then turned 90 degrees about Z to (0, 2).
        var p = child.Transform.Position;
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
        // The way back: world (0, 4) turned by -90 degrees is (4, 0), and dividing by the scale of
        // 2 gives local x = 2.
        child.Transform.Position = new Vector3(0, 4, 0);
        Assert.Equal(2f, child.Transform.LocalPosition.X, 4);
        Assert.Equal(90f, child.Transform.EulerAngles.Z, 3);
    }
}
