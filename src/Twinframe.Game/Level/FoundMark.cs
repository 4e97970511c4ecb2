using System.Numerics;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;

namespace Twinframe.Game.Level;

/// <summary>
/// The mark a found difference keeps: a thin light ring on a soft dark one, around the place of
/// the difference in its half, drawn with the ring shader so it never covers the picture inside.
/// It follows the difference as the picture drifts, and stays after the difference goes away.
/// </summary>
public class FoundMark : Behaviour
{
    /// <summary>The light line and the dark line under it (world units wide).</summary>
    public float lineWidth = 0.035f;
    public float shadeWidth = 0.09f;
    public Color lineColor = new(1f, 0.96f, 0.86f, 0.95f);
    public Color shadeColor = new(0.12f, 0.08f, 0.05f, 0.4f);

    /// <summary>Room left between the difference and the ring (world units).</summary>
    public float margin = 0.12f;

    /// <summary>The longer axis of the ring is at most this many times the shorter.</summary>
    public float maxAspect = 1.6f;

    public float appearSeconds = 0.3f;

    /// <summary>Swells after popping in, this many times (a revealed difference calls for a look).</summary>
    public int pulses;
    public float pulseSeconds = 0.5f;

    public SpriteRenderer? line;
    public SpriteRenderer? shade;

    public SpriteController? follow;
    public SpritePositionType positionType;

    /// <summary>Half the ring's width and height (world units).</summary>
    public Vector2 axes = new(0.5f, 0.5f);

    public float age;

    public void Follow(SpriteController sprite)
    {
        follow = sprite;
        positionType = sprite.positionType;
        var size = sprite.GetComponent<SpriteRenderer>()?.Bounds.Size ?? new Vector3(0.6f, 0.6f, 0);
        var a = new Vector2(size.X * 0.5f + margin, size.Y * 0.5f + margin);
        var small = MathF.Max(0.3f, MathF.Min(a.X, a.Y));
        axes = new Vector2(Math.Clamp(a.X, small, small * maxAspect), Math.Clamp(a.Y, small, small * maxAspect));
        Place();
        Shape();
    }

    protected override void Update()
    {
        var popping = age < appearSeconds + pulses * pulseSeconds;
        age += Time.DeltaTime;
        Place();
        // Once it has popped in (and pulsed), the ring only follows the picture.
        if (popping) Shape();
    }

    private void Place()
    {
        if (follow == null || follow.IsDestroyed) return;
        var p = follow.Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, p.Z - 0.5f);
    }

    private void Shape()
    {
        var t = appearSeconds <= 0 ? 1f : Math.Clamp(age / appearSeconds, 0f, 1f);
        var pop = 1f + 0.25f * (1f - t) * (1f - t) + PulseAt(age - appearSeconds);
        Ring(shade, shadeWidth, shadeColor, pop, t);
        Ring(line, lineWidth, lineColor, pop, t);
    }

    /// <summary>How far the ring is swollen <paramref name="sincePop"/> seconds after popping in.</summary>
    private float PulseAt(float sincePop)
    {
        if (sincePop <= 0 || pulseSeconds <= 0 || sincePop >= pulses * pulseSeconds) return 0f;
        return 0.12f * MathF.Sin(MathF.PI * (sincePop % pulseSeconds) / pulseSeconds);
    }

    /// <summary>Sizes one ring's picture to the axes plus half its line, and its line to <paramref name="width"/>.</summary>
    private void Ring(SpriteRenderer? render, float width, Color color, float pop, float fade)
    {
        if (render?.Sprite == null) return;
        var picture = render.Sprite.Bounds.Size;
        var reach = axes * pop + new Vector2(width * 0.5f);
        render.Transform.LocalScale = new Vector3(reach.X * 2 / picture.X, reach.Y * 2 / picture.Y, 1);
        var material = render.Material;
        // Picture units along the shorter axis, where the line is thinnest.
        var w = width / (2 * MathF.Min(reach.X, reach.Y));
        material.SetFloat("_lineWidth", w);
        material.SetFloat("_radius", 0.5f - w);
        material.SetFloat("_glow", 0f);
        material.SetColor("_Color", color);
        material.SetInt("_clipType", (int)positionType);
        render.Color = render.Color.WithAlpha(fade);
    }
}
