/*
 * Turns a wanted radius into a transform scale and shader values. SetCircle only stores the radius
 * and the clip type, so it has to be called before Start, which measures the picture once and
 * applies everything through ShowCircle; a later call changes nothing on screen.
 */
using System.Numerics;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;

namespace Twinframe.Game.Level;

/// <summary>The hint ring: scales the circle picture to the wanted radius and feeds the ring
/// shader a line width that stays the same at every radius.</summary>
public class DrawCircle : Behaviour
{
    public float circleLineBorder = 0.08f;
    public Color circleColor = new(0, 0, 1, 1);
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
    }

    public void SetCircle(float _radius, SpritePositionType _type)
    {
        radius = _radius;
        positionType = _type;
    }

    private void ShowCircle(float radius, SpritePositionType type)
    {
        var k = radius / spriteSize.X * 2;
        Transform.LocalScale = new Vector3(k * initScale.X, k * initScale.Y, 1);
        if (render == null) return;
        var material = render.Material;
        material.SetColor("_Color", circleColor);
        // The width is divided by the scale to cancel the growth of the picture: with the default
        // border 0.08, radius 1 gives 0.04 and radius 2 gives 0.02, which is the same world width
        // when initScale is 1.
        var w = lineBorder / k;
        material.SetFloat("_lineWidth", w);
        material.SetFloat("_radius", 0.5f - w);
        material.SetInt("_clipType", (int)type);
    }
}
