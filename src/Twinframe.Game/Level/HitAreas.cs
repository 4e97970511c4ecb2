using System.Numerics;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Game.Data;

namespace Twinframe.Game.Level;

/// <summary>
/// Wider hit areas for players who find small targets hard to tap. Each difference's box is
/// grown about its centre by the player's hit-area scale, but each side only as far as it stays
/// clear of every other difference's grown box in the same half, so a tap never finds a
/// neighbour and two areas never overlap. The sprites and their colliders keep their size: a
/// trigger that resets a sprite's size cannot undo the setting, and a tap on a box itself is found
/// exactly as before.
/// </summary>
public class HitAreas : Behaviour
{
    /// <summary>One difference sprite's box (world units) and how far its hit area reaches on each side.</summary>
    public sealed class Area
    {
        public SpriteController? sprite;
        public Vector2 centre;
        public Vector2 halfSize;

        /// <summary>Each side of the grown box as a multiple of the box's half size (1 up to the scale).</summary>
        public float left = 1f, right = 1f, down = 1f, up = 1f;

        public SpritePositionType positionType;

        /// <summary>The grown area on screen, in the pixels of <c>click</c> (from the top-left).</summary>
        public float screenX, screenY, screenWidth, screenHeight;

        public Vector2 Min => new(centre.X - halfSize.X * left, centre.Y - halfSize.Y * down);
        public Vector2 Max => new(centre.X + halfSize.X * right, centre.Y + halfSize.Y * up);

        public bool Contains(Vector2 p)
        {
            Vector2 min = Min, max = Max;
            return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
        }
    }

    /// <summary>Keeps two touching areas apart by a hair, so an edge never belongs to both.</summary>
    private const float Gap = 0.999f;

    public LevelController? level;

    /// <summary>The scale of this frame, from the settings (1 to 2).</summary>
    public float scale = 1f;

    /// <summary>Every difference sprite's area as last worked out (only while the scale is above 1).</summary>
    public readonly List<Area> areas = new();

    private readonly HashSet<SpriteController> _differences = new();
    private Camera? _camera;
    private int _used;

    protected override void Start() => level = GetComponent<LevelController>();

    protected override void LateUpdate()
    {
        scale = PlayerInfoManager.CurrentSettings.HitAreaScale;
        if (scale > 1f) Refresh();
        else Clear();
    }

    /// <summary>
    /// The difference whose grown area holds <paramref name="world"/> in <paramref name="half"/>,
    /// for a tap that hit no box itself; null at scale 1 or when the point is in no area.
    /// </summary>
    public SpriteController? Find(Vector2 world, SpritePositionType half)
    {
        scale = PlayerInfoManager.CurrentSettings.HitAreaScale;
        if (scale <= 1f) return null;
        Refresh();
        for (var i = 0; i < _used; i++)
        {
            var a = areas[i];
            if (a.positionType != half || a.sprite == null || !a.Contains(world)) continue;
            if (!a.sprite.CanTouch(half) || a.sprite.GetComponent<BoxCollider2D>() is not { Enabled: true }) continue;
            return a.sprite;
        }
        return null;
    }

    /// <summary>Works out every area from where the boxes are now (they drift with the parallax).</summary>
    public void Refresh()
    {
        _used = 0;
        _differences.Clear();
        var level = this.level ?? GetComponent<LevelController>();
        if (level == null)
        {
            Trim();
            return;
        }
        foreach (var d in level.diffSprites)
        {
            if (d == null || d.IsDestroyed) continue;
            _differences.Add(d);
        }
        AddAll(level.spriteObjs);
        AddAll(level.symmetryObjs);
        Trim();
        for (var i = 0; i < _used; i++)
        {
            var a = areas[i];
            a.left = a.right = a.down = a.up = scale;
        }
        for (var i = 0; i < _used; i++)
            for (var j = i + 1; j < _used; j++)
                KeepApart(areas[i], areas[j], scale);
        if (_camera == null || _camera.IsDestroyed) _camera = Camera.Main;
        for (var i = 0; i < _used; i++) OnScreen(areas[i], _camera);
    }

    /// <summary>
    /// Limits the facing sides of two areas of the same half so they stay apart along the axis
    /// with the most room between the boxes: both grow by the same share of their size until
    /// they meet. Boxes that already overlap do not grow at all. A cover and the difference it
    /// hides are one difference, so they may overlap.
    /// </summary>
    public static void KeepApart(Area a, Area b, float scale)
    {
        if (a.positionType != b.positionType || a.sprite == null || b.sprite == null) return;
        if (a.sprite.GetSourceDiffSprite() == b.sprite.GetSourceDiffSprite()) return;
        var dx = b.centre.X - a.centre.X;
        var dy = b.centre.Y - a.centre.Y;
        var sx = a.halfSize.X + b.halfSize.X;
        var sy = a.halfSize.Y + b.halfSize.Y;
        var tx = sx > 0 ? MathF.Abs(dx) / sx : float.PositiveInfinity;
        var ty = sy > 0 ? MathF.Abs(dy) / sy : float.PositiveInfinity;
        var t = MathF.Max(tx, ty) * Gap;
        if (t >= scale) return;
        if (t < 1f)
        {
            a.left = a.right = a.down = a.up = 1f;
            b.left = b.right = b.down = b.up = 1f;
            return;
        }
        if (tx >= ty)
        {
            if (dx > 0) { a.right = MathF.Min(a.right, t); b.left = MathF.Min(b.left, t); }
            else { a.left = MathF.Min(a.left, t); b.right = MathF.Min(b.right, t); }
        }
        else
        {
            if (dy > 0) { a.up = MathF.Min(a.up, t); b.down = MathF.Min(b.down, t); }
            else { a.down = MathF.Min(a.down, t); b.up = MathF.Min(b.up, t); }
        }
    }

    private static void OnScreen(Area a, Camera? cam)
    {
        if (cam == null) return;
        var lo = cam.WorldToScreenPoint(new Vector3(a.Min, 0));
        var hi = cam.WorldToScreenPoint(new Vector3(a.Max, 0));
        var r = ScreenSpace.Current.ToTopLeft(MathF.Min(lo.X, hi.X), MathF.Min(lo.Y, hi.Y), MathF.Abs(hi.X - lo.X), MathF.Abs(hi.Y - lo.Y));
        a.screenX = r.X;
        a.screenY = r.Y;
        a.screenWidth = r.Width;
        a.screenHeight = r.Height;
    }

    private void AddAll(List<GameObject> objects)
    {
        foreach (var obj in objects)
        {
            if (obj == null || obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            var sprite = obj.GetComponent<SpriteController>();
            if (sprite == null || sprite.GetComponent<SpriteTouchController>() == null) continue;
            if (!_differences.Contains(sprite.GetSourceDiffSprite())) continue;
            var box = sprite.GetComponent<BoxCollider2D>();
            if (box == null) continue;
            var (min, max) = WorldBox(box);
            if (_used == areas.Count) areas.Add(new Area());
            var a = areas[_used++];
            a.sprite = sprite;
            a.centre = (min + max) * 0.5f;
            a.halfSize = (max - min) * 0.5f;
            a.positionType = sprite.positionType;
        }
    }

    /// <summary>The axis-aligned world box around the (possibly turned) collider, worked out
    /// without the corner array <see cref="BoxCollider2D.Bounds"/> makes: this runs every frame.</summary>
    private static (Vector2 Min, Vector2 Max) WorldBox(BoxCollider2D box)
    {
        var m = box.Transform.LocalToWorldMatrix;
        var h = box.Size * 0.5f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var corner = new Vector3(box.Offset.X + (i % 2 == 0 ? -h.X : h.X), box.Offset.Y + (i < 2 ? -h.Y : h.Y), 0);
            var p = Vector3.Transform(corner, m);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }

    private void Trim()
    {
        if (areas.Count > _used) areas.RemoveRange(_used, areas.Count - _used);
    }

    private void Clear()
    {
        _used = 0;
        if (areas.Count > 0) areas.Clear();
    }
}
