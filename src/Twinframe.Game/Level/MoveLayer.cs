using System.Numerics;

namespace Twinframe.Game.Level;

/// <summary>One parallax layer of a level: how fast its sprites drift per input axis and how far.</summary>
[Serializable]
public sealed class MoveLayer
{
    /// <summary>For the author only.</summary>
    public string layerName = "";

    /// <summary>Speed factor per axis.</summary>
    public Vector2 moveSpeed;

    /// <summary>Lowest parallax offset per axis, in world units.</summary>
    public Vector2 minOffset;

    /// <summary>Highest parallax offset per axis, in world units.</summary>
    public Vector2 maxOffset;

    public MoveLayer()
    {
    }

    public MoveLayer(string name, Vector2 speed, Vector2 minOff, Vector2 maxOff)
    {
        layerName = name;
        moveSpeed = speed;
        minOffset = minOff;
        maxOffset = maxOff;
    }
}
