using System.Globalization;
using System.Numerics;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;

namespace Twinframe.Game.Level;

/// <summary>
/// Moves one sprite with its parallax layer and tells whether it is on screen and inside its own
/// half, which gates finding and hinting.
/// </summary>
public class SpriteMoveController : Behaviour
{
    /// <summary>Resting position: the world position when the mover was attached (the level root
    /// is still at the origin with scale 1 then, so this is also the local position).</summary>
    public Vector3 initPos;

    public float halfSizeX;
    public float halfSizeY;
    public SpriteController? spriteController;
    public ScreenSymmetryType symmetryType;
    public MoveLayer? moveLayer;

    /// <summary>Displacement written by trigger move actions.</summary>
    public Vector3 triggerAnimOffset;

    public Vector2 moveDis;
    public Vector3 curOffset;

    private bool _logPosition;

    protected override void Awake() => initPos = Transform.Position;

    protected override void Start()
    {
        spriteController = GetComponent<SpriteController>();
        var level = Transform.Parent?.GameObject.GetComponent<LevelController>() ?? LevelController.GetInstance();
        var info = level?.levelInfo;
        symmetryType = info?.symmetryType ?? ScreenSymmetryType.Mirror;
        var index = spriteController?.moveLayerIndex ?? 0;
        var layers = info?.moveLayers ?? Array.Empty<MoveLayer>();
        if (index >= 0 && index < layers.Length && layers[index] != null)
        {
            moveLayer = layers[index];
        }
        else
        {
            // A sprite on a layer the level lacks stays still rather than breaking the frame loop.
            Log.Error($"SpriteMoveController \"{Name}\": moveLayerIndex {index} is not a layer of the level ({layers.Length} layers)");
            moveLayer = new MoveLayer();
        }
        moveDis = moveLayer.maxOffset - moveLayer.minOffset;
        _logPosition = Name == "0-Cat";
        ResetSpriteSize();
    }

    public void ResetSpriteSize()
    {
        var size = GetComponent<SpriteRenderer>()?.Sprite?.Bounds.Size ?? Vector3.Zero;
        halfSizeX = size.X * 0.5f;
        halfSizeY = size.Y * 0.5f;
    }

    /// <summary>One parallax step with the input offset of this frame.</summary>
    public void Move(Vector2 offset)
    {
        if (moveLayer == null) return;
        var min = moveLayer.minOffset;
        var max = moveLayer.maxOffset;
        if (symmetryType == ScreenSymmetryType.Mirror && spriteController != null)
        {
            // The twin half moves as the mirror image, so its limits are mirrored too: clamping a
            // mirrored offset to the source's limits would leave the halves apart on uneven layers.
            if (spriteController.positionType == SpritePositionType.Bottom)
            {
                offset.Y = -offset.Y;
                (min.Y, max.Y) = (-max.Y, -min.Y);
            }
            else if (spriteController.positionType == SpritePositionType.Right)
            {
                offset.X = -offset.X;
                (min.X, max.X) = (-max.X, -min.X);
            }
        }
        var dt = Time.DeltaTime;
        curOffset.X += offset.X * moveDis.X * moveLayer.moveSpeed.X * dt;
        curOffset.Y += offset.Y * moveDis.Y * moveLayer.moveSpeed.Y * dt;
        curOffset.X = Math.Clamp(curOffset.X, Math.Min(min.X, max.X), Math.Max(min.X, max.X));
        curOffset.Y = Math.Clamp(curOffset.Y, Math.Min(min.Y, max.Y), Math.Max(min.Y, max.Y));
        Transform.LocalPosition = initPos + curOffset + triggerAnimOffset;
        if (_logPosition) Log.Info("posX: " + Transform.Position.X.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Back at the resting place, with no parallax offset.</summary>
    public void Rest()
    {
        if (moveLayer == null) return;
        curOffset = Vector3.Zero;
        Transform.LocalPosition = initPos + triggerAnimOffset;
    }

    public bool IsInScreen()
    {
        var board = BlackBoardController.Instance;
        if (board == null || spriteController == null) return false;
        var p = Transform.Position;
        if (p.X + halfSizeX < -board.screenHalfWidth || p.X - halfSizeX > board.screenHalfWidth ||
            p.Y + halfSizeY < -board.screenHalfHeight || p.Y - halfSizeY > board.screenHalfHeight)
            return false;
        return spriteController.positionType switch
        {
            SpritePositionType.Top => p.Y + halfSizeY > 0,
            SpritePositionType.Bottom => p.Y - halfSizeY < 0,
            SpritePositionType.Left => p.X - halfSizeX <= 0,
            _ => p.X + halfSizeX > 0,
        };
    }
}
