using System.Collections;
using System.Numerics;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Game.Level;

namespace Twinframe.Game.Triggers;

/// <summary>A test scene's find-me sprite: blinks when found, clipped to one half, moved by an offset.</summary>
public sealed class SpriteController11 : Behaviour
{
    public ClipType clipType;

    /// <summary>The sprite can still be found.</summary>
    public bool isCollide;

    public bool isShow = true;

    /// <summary>Horizontal movement mirrored.</summary>
    public bool isFlip;

    /// <summary>Resting world position.</summary>
    public Vector3 initPos;

    public Vector2 moveSpeed;
    public Vector2 minOffset;
    public Vector2 maxOffset;

    /// <summary>A level sprite found together with this one.</summary>
    public SpriteController? target;

    /// <summary>Half the sprite's width, as the scene gives it.</summary>
    public float halfSizeX;

    public MapController? mapController;

    public void SetFind()
    {
        if (!isCollide) return;
        isCollide = false;
        StartCoroutine(ShowFindAni());
        if (target != null && !target.IsDestroyed) target.SetFind();
    }

    private IEnumerator ShowFindAni()
    {
        var render = GetComponent<SpriteRenderer>();
        if (render == null) yield break;
        render.Enabled = true;
        var color = render.Material.GetColor("_Color", Color.White);
        // Four blinks in two seconds, ending visible; MathF.Round sends 0.5 to 0.
        for (var p = 0f; p < 1f; p += Time.DeltaTime * 0.5f)
        {
            var q = p * 4f;
            color.a = MathF.Round(q - MathF.Floor(q));
            render.Material.SetColor("_Color", color);
            yield return null;
        }
    }

    public bool isAvaible()
    {
        var x = Transform.Position.X;
        return clipType switch
        {
            ClipType.ClipRight => !(x - halfSizeX >= 0f),
            ClipType.ClipLeft => !(x + halfSizeX <= 0f),
            _ => true,
        };
    }

    public void Move(Vector2 offset)
    {
        var dx = Math.Clamp(moveSpeed.X * offset.X * (isFlip ? -1f : 1f), minOffset.X, maxOffset.X);
        var dy = Math.Clamp(offset.Y * moveSpeed.Y, minOffset.Y, maxOffset.Y);
        Transform.Position = initPos + new Vector3(dx, dy, 0f);
    }
}
