namespace Twinframe.Game.Level;

/// <summary>The authored role of a source sprite.</summary>
[Serializable]
public sealed class SpriteInfoObject
{
    /// <summary>Slot k true: a difference candidate at difficulty level k + 1.</summary>
    public bool[] difficultTypes = new bool[3];

    public SpriteType _type;

    /// <summary>A candidate that is not chosen stays in both halves, counted as found.</summary>
    public bool diffShowAsNormal;

    public DifferentSpriteType diffType;

    public SpriteHideEndType hideType;
}
