using System.Numerics;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Game.Data;

namespace Twinframe.Game.Level;

/// <summary>
/// The mark a found difference keeps: a thin light ring on a soft dark one, around the place of
/// the difference in its half, drawn with the ring shader so it never covers the picture inside.
/// It follows the difference as the picture drifts, and stays after the difference goes away.
/// With the colour-blind-safe markers chosen, the ring is a thick line in the player's colour on a
/// dark contour, and a revealed difference gets a rounded square instead, so the two differ by
/// shape as well as colour.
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

    /// <summary>Ringed because the player gave up on it, not found.</summary>
    public bool revealed;

    /// <summary>The look of this frame, from the settings (the ring follows a change at once).</summary>
    public MarkerStyle style;
    public int colourIndex;

    /// <summary>The line and contour of the colour-blind-safe markers (world units wide).</summary>
    public float safeLineWidth = 0.08f;
    public float safeShadeWidth = 0.2f;
    public Color safeShadeColor = new(0.06f, 0.04f, 0.03f, 0.8f);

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
        if (PlayerInfoManager.CurrentSettings.ReducedMotion && age < appearSeconds + pulses * pulseSeconds)
        {
            // Reduced motion: the ring shows whole and steady from its first frame.
            age = appearSeconds + pulses * pulseSeconds;
            Place();
            Shape();
            return;
        }
        var popping = age < appearSeconds + pulses * pulseSeconds;
        age += Time.DeltaTime;
        Place();
        // Once it has popped in (and pulsed), the ring only follows the picture.
        if (popping || LookChanged()) Shape();
    }

    private void Place()
    {
        if (follow == null || follow.IsDestroyed) return;
        var p = follow.Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, p.Z - 0.5f);
    }

    private bool LookChanged()
    {
        var s = PlayerInfoManager.CurrentSettings;
        return s.Markers != style || s.MarkerColour != colourIndex;
    }

    private void Shape()
    {
        var settings = PlayerInfoManager.CurrentSettings;
        style = settings.Markers;
        colourIndex = settings.MarkerColour;
        var t = appearSeconds <= 0 ? 1f : Math.Clamp(age / appearSeconds, 0f, 1f);
        var pop = 1f + 0.25f * (1f - t) * (1f - t) + PulseAt(age - appearSeconds);
        if (style == MarkerStyle.Shapes)
        {
            var shape = revealed ? 1f : 0f;
            var (r, g, b) = GameSettings.SafePalette[revealed ? GameSettings.RevealColourFor(colourIndex) : colourIndex].Rgb;
            Ring(shade, safeShadeWidth, safeShadeColor, pop, t, shape);
            Ring(line, safeLineWidth, new Color(r, g, b, 1f), pop, t, shape);
            return;
        }
        Ring(shade, shadeWidth, shadeColor, pop, t, 0f);
        Ring(line, lineWidth, lineColor, pop, t, 0f);
    }

    /// <summary>How far the ring is swollen <paramref name="sincePop"/> seconds after popping in.</summary>
    private float PulseAt(float sincePop)
    {
        if (sincePop <= 0 || pulseSeconds <= 0 || sincePop >= pulses * pulseSeconds) return 0f;
        return 0.12f * MathF.Sin(MathF.PI * (sincePop % pulseSeconds) / pulseSeconds);
    }

    /// <summary>Sizes one ring's picture to the axes plus half its line, and its line to <paramref name="width"/>.</summary>
    private void Ring(SpriteRenderer? render, float width, Color color, float pop, float fade, float shape)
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
        material.SetFloat("_shape", shape);
        material.SetColor("_Color", color);
        material.SetInt("_clipType", (int)positionType);
        render.Color = render.Color.WithAlpha(fade);
    }
}
