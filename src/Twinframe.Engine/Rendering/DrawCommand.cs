using System.Numerics;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Rendering;

/// <summary>One world sprite of a frame's draw list, with everything the host needs to draw it.</summary>
public sealed class DrawCommand
{
    internal DrawCommand(SpriteRenderer renderer, int sceneOrder)
    {
        Renderer = renderer;
        GameObject = renderer.GameObject;
        Sprite = renderer.Sprite!;
        ObjectMatrix = renderer.Transform.LocalToWorldMatrix;
        QuadMatrix = renderer.QuadMatrix;
        Color = renderer.Color;
        FlipX = renderer.FlipX;
        FlipY = renderer.FlipY;
        Material = renderer.EffectiveMaterial.Snapshot();
        SortingOrder = renderer.SortingOrder;
        Z = renderer.Transform.Position.Z;
        SceneOrder = sceneOrder;
    }

    public SpriteRenderer Renderer { get; }

    public GameObject GameObject { get; }

    public Sprite Sprite { get; }

    /// <summary>The object's local-to-world matrix.</summary>
    public Matrix4x4 ObjectMatrix { get; }

    /// <summary>Maps the unit square ((0,0) = the picture's bottom-left, (1,1) its top-right) onto
    /// the world: sprite bounds around the pivot (flips applied) times the object's matrix.</summary>
    public Matrix4x4 QuadMatrix { get; }

    public Color Color { get; }

    public bool FlipX { get; }

    public bool FlipY { get; }

    /// <summary>A frozen copy of the renderer's material as it was when the list was built.</summary>
    public Material Material { get; }

    public int SortingOrder { get; }

    /// <summary>World z; larger is farther from the camera and drawn earlier.</summary>
    public float Z { get; }

    /// <summary>The renderer's place in depth-first scene order (component order within an object).</summary>
    public int SceneOrder { get; }

    public string ObjectName => GameObject.Name;

    /// <summary>Names from the scene root down to the object, joined by "/".</summary>
    public string ObjectPath
    {
        get
        {
            var names = new List<string>();
            for (var t = GameObject.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
            names.Reverse();
            return string.Join("/", names);
        }
    }

    /// <summary>World positions of the picture's bottom-left, bottom-right, top-right and top-left corners.</summary>
    public Vector3[] GetCorners() => new[]
    {
        Vector3.Transform(new Vector3(0, 0, 0), QuadMatrix),
        Vector3.Transform(new Vector3(1, 0, 0), QuadMatrix),
        Vector3.Transform(new Vector3(1, 1, 0), QuadMatrix),
        Vector3.Transform(new Vector3(0, 1, 0), QuadMatrix),
    };

    public override string ToString() => $"{ObjectPath} [{SortingOrder}, z {Z}, #{SceneOrder}] {Sprite.Name}";
}
