using System.Numerics;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Rendering;

/// <summary>
/// Draws a sprite at its object's transform. <see cref="SharedMaterial"/> may be shared with
/// other renderers and templates; <see cref="Material"/> is this renderer's own copy, made on
/// first access, so changing it touches nothing else. A template copy gets its own copy too.
/// </summary>
public sealed class SpriteRenderer : SwitchableComponent, IWorldBounds
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool FlipX;
    public bool FlipY;
    public int SortingOrder;

    [SerializeField] private Material? _sharedMaterial;
    private Material? _material;

    /// <summary>The material as authored (possibly shared). Setting it drops this renderer's own copy.</summary>
    public Material? SharedMaterial
    {
        get => _material ?? _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _material = null;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one (or the default sprite
    /// material) on first access. Setting it assigns a shared material, copied again on next read.</summary>
    public Material Material
    {
        get => _material ??= new Material(_sharedMaterial ?? DefaultMaterial);
        set => SharedMaterial = value;
    }

    /// <summary>True once this renderer has its own material copy.</summary>
    public bool HasOwnMaterial => _material != null;

    /// <summary>What the renderer draws with now.</summary>
    public Material EffectiveMaterial => _material ?? _sharedMaterial ?? DefaultMaterial;

    private static readonly Material DefaultMaterial = Material.CreateSpriteDefault();

    /// <summary>The object's world matrix times the sprite quad: maps the unit square
    /// (0,0)-(1,1), (0,0) = the picture's bottom-left, onto the world; flips mirror around the pivot.</summary>
    public Matrix4x4 QuadMatrix
    {
        get
        {
            if (Sprite == null || !IsAttached) return Matrix4x4.Identity;
            var size = Sprite.Size;
            var pivot = Sprite.Pivot;
            var quad = Matrix4x4.CreateTranslation(-pivot.X, -pivot.Y, 0)
                       * Matrix4x4.CreateScale(size.X * (FlipX ? -1 : 1), size.Y * (FlipY ? -1 : 1), 1);
            return quad * Transform.LocalToWorldMatrix;
        }
    }

    /// <summary>World positions of the picture's bottom-left, bottom-right, top-right and top-left corners.</summary>
    public Vector3[] GetWorldCorners()
    {
        var m = QuadMatrix;
        return new[]
        {
            Vector3.Transform(new Vector3(0, 0, 0), m),
            Vector3.Transform(new Vector3(1, 0, 0), m),
            Vector3.Transform(new Vector3(1, 1, 0), m),
            Vector3.Transform(new Vector3(0, 1, 0), m),
        };
    }

    /// <summary>The axis-aligned world box around the drawn quad (zero size without a sprite).</summary>
    public Bounds Bounds
    {
        get
        {
            if (Sprite == null || !IsAttached) return new Bounds(IsAttached ? Transform.Position : Vector3.Zero, Vector3.Zero);
            return Bounds.Around(GetWorldCorners());
        }
    }

    bool IWorldBounds.TryGetWorldBounds(out Vector3 min, out Vector3 max)
    {
        min = max = Vector3.Zero;
        if (!Enabled || Sprite == null || !IsAttached) return false;
        var b = Bounds;
        min = b.Min;
        max = b.Max;
        return true;
    }

    protected internal override void OnCopied(Component original)
    {
        if (original is SpriteRenderer source && source._material != null)
            _material = new Material(source._material);
    }
}
