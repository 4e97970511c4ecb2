using System.Numerics;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Game.Data;

namespace Twinframe.Game.Level;

/// <summary>
/// The hint ring: scales the circle picture to the wanted radius and feeds the ring shader a line
/// width that stays the same at every radius. The line is soft and warm, glows on both sides and
/// pulses gently; both halves' rings pulse together, since they follow the game clock.
/// </summary>
public class DrawCircle : Behaviour
{
    public float circleLineBorder = 0.08f;
    public Color circleColor = new(1f, 0.8f, 0.42f, 1f);

    /// <summary>How far (world units) the glow reaches on each side of the line.</summary>
    public float glowWidth = 0.22f;

    /// <summary>Seconds of one pulse, and how far the ring's brightness dips in it (0..1).</summary>
    public float pulsePeriod = 1.6f;
    public float pulseDepth = 0.35f;

    public float radius;
    public SpritePositionType positionType = SpritePositionType.Top;
    public float lineBorder;
    public Vector2 spriteSize;
    public Vector3 initScale;
    public SpriteRenderer? render;

    protected override void Start()
    {
        initScale = Transform.LocalScale;
        render = GetComponent<SpriteRenderer>();
        var size = render?.Sprite?.Bounds.Size ?? Vector3.One;
        spriteSize = new Vector2(size.X, size.Y);
        lineBorder = circleLineBorder / spriteSize.X;
        ShowCircle(radius, positionType);
        Pulse();
    }

    protected override void Update() => Pulse();

    public void SetCircle(float _radius, SpritePositionType _type)
    {
        radius = _radius;
        positionType = _type;
    }

    /// <summary>Brightness of the ring at game time <paramref name="t"/>: 1 at the top of a pulse.</summary>
    public float PulseAt(float t) =>
        1f - pulseDepth * 0.5f * (1f - MathF.Cos(2f * MathF.PI * t / MathF.Max(0.1f, pulsePeriod)));

    private void Pulse()
    {
        if (render == null) return;
        // Reduced motion: a steady ring.
        render.Color = render.Color.WithAlpha(PlayerInfoManager.CurrentSettings.ReducedMotion ? 1f : PulseAt(Time.GameTime));
    }

    private void ShowCircle(float radius, SpritePositionType type)
    {
        // The picture reaches past the line by the glow, so the line itself keeps its radius.
        var reach = radius + MathF.Max(0, glowWidth);
        var k = reach / spriteSize.X * 2;
        Transform.LocalScale = new Vector3(k * initScale.X, k * initScale.Y, 1);
        if (render == null) return;
        var material = render.Material;
        material.SetColor("_Color", circleColor);
        var w = lineBorder / k;
        material.SetFloat("_lineWidth", w);
        material.SetFloat("_radius", 0.5f * radius / reach - w);
        material.SetFloat("_glow", 0.5f * MathF.Max(0, glowWidth) / reach);
        material.SetInt("_clipType", (int)type);
    }
}
