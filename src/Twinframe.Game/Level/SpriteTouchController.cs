/*
 * Fits a sprite's box collider to its picture on Awake, then disables it once the sprite raises
 * OnFindTarget.
 */
using System.Numerics;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;

namespace Twinframe.Game.Level;

/// <summary>The touch area of a tappable sprite: a box collider as large as its picture.</summary>
public class SpriteTouchController : Behaviour
{
    /// <summary>
    /// Adds a collider when the object has none, so callers need no null check.
    /// </summary>
    private BoxCollider2D Box => GetComponent<BoxCollider2D>() ?? GameObject.AddComponent<BoxCollider2D>();

    protected override void Awake() => ResetSpriteSize();

    protected override void Start()
    {
        var sprite = GetComponent<SpriteController>();
        if (sprite != null) sprite.OnFindTarget += InactivateTouch;
    }

    public void ResetSpriteSize()
    {
        var picture = GetComponent<SpriteRenderer>()?.Sprite;
        // A missing renderer or picture gives a zero-size box.
        var size = picture?.Bounds.Size ?? Vector3.Zero;
        Box.Size = new Vector2(size.X, size.Y);
    }

    public void InactivateTouch() => Box.Enabled = false;

    /// <summary>
    /// Assigns the given state rather than toggling it.
    /// </summary>
    public void FlipTouch(bool isEnabled) => Box.Enabled = isEnabled;
}
