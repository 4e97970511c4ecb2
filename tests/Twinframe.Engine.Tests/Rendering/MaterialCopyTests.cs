/*
 * Checks who owns a material when renderers share one. Reading Material gives a renderer its own
 * copy, made from SharedMaterial on first access, while SharedMaterial alone copies nothing. Each
 * test changes one renderer's copy and then confirms that the shared material, the other renderers
 * and the template keep their values.
 */
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Tests.Rendering;

[Collection("world")]
public class MaterialCopyTests
{
    public MaterialCopyTests()
    {
        World.CreateCurrent();
    }

    /// <summary>
    /// Sets only _clipType. The tests rely on _Color and _radius being absent, since HasProperty on
    /// the shared material shows whether a write leaked into it.
    /// </summary>
    private static Material Clip()
    {
        var m = new Material(Material.SpriteClipShader, "SpriteClipTop");
        m.SetInt("_clipType", 0);
        return m;
    }

    [Fact]
    public void EachRendererChangesOnlyItsOwnCopy()
    {
        var shared = Clip();
        var a = new GameObject("a").AddComponent<SpriteRenderer>();
        var b = new GameObject("b").AddComponent<SpriteRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        a.Material.SetInt("_clipType", 3);
        a.Material.Color = Color.Red;

        Assert.Equal(3, a.Material.GetInt("_clipType"));
        // Repeated reads must return one instance, or values set through an earlier read would be
        // lost.
        Assert.Same(a.Material, a.Material);
        Assert.Equal(0, shared.GetInt("_clipType"));
        Assert.Equal(0, b.Material.GetInt("_clipType"));
        Assert.False(shared.HasProperty("_Color"));
        Assert.Equal(Material.SpriteClipShader, a.Material.Shader);
    }

    [Fact]
    public void CopiesOfATemplateGetTheirOwnMaterials()
    {
        var shared = Clip();
        // The template is built detached and serves only as the source for Instantiate.
        var template = GameObject.CreateDetached("twin");
        var templateRenderer = template.AddComponent<SpriteRenderer>();
        templateRenderer.SharedMaterial = shared;
        templateRenderer.Material.SetFloat("_radius", 0.25f); // the template holds its own copy

        var first = GameObject.Instantiate(template).GetComponent<SpriteRenderer>()!;
        var second = GameObject.Instantiate(template).GetComponent<SpriteRenderer>()!;
        first.Material.SetFloat("_radius", 0.4f);
        first.Material.SetInt("_clipType", 1);

        Assert.Equal(0.25f, templateRenderer.Material.GetFloat("_radius"));
        // The copies start from the template's private material, so second reads 0.25, a value the
        // shared material never had. The writes of 0.4 and 1 stay with first.
        Assert.Equal(0.25f, second.Material.GetFloat("_radius"));
        Assert.Equal(0, second.Material.GetInt("_clipType"));
        Assert.Equal(0.4f, first.Material.GetFloat("_radius"));
        Assert.NotSame(templateRenderer.Material, second.Material);
        Assert.Equal(0, shared.GetInt("_clipType"));
        Assert.False(shared.HasProperty("_radius"));
    }

    [Fact]
    public void CopyOfATemplateWithOnlyASharedMaterialCopiesOnFirstAccess()
    {
        var shared = Clip();
        var template = GameObject.CreateDetached("twin");
        template.AddComponent<SpriteRenderer>().SharedMaterial = shared;

        var copy = GameObject.Instantiate(template).GetComponent<SpriteRenderer>()!;

        Assert.Same(shared, copy.SharedMaterial);
        copy.Material.SetInt("_clipType", 2);
        Assert.Equal(0, shared.GetInt("_clipType"));
        // After the first access to Material, SharedMaterial also returns the renderer's own copy,
        // so it reads 2 while the original stays 0.
        Assert.Equal(2, copy.SharedMaterial!.GetInt("_clipType"));
    }

    [Fact]
    public void IntsAndFloatsOfOneNameAgree()
    {
        var m = new Material("UI/Progress");
        m.SetFloat("_showPercent", 7f / 27f);
        m.SetInt("_clipType", 2);

        // A value set as an int can be read as a float. A name that was never set reads as 0
        // without being added, and an unset colour reads as white.
        Assert.Equal(2f, m.GetFloat("_clipType"));
        Assert.Equal(7f / 27f, m.GetFloat("_showPercent"));
        Assert.Equal(0f, m.GetFloat("_missing"));
        Assert.False(m.HasProperty("_missing"));
        Assert.Equal(Color.White, m.Color);
    }
}
