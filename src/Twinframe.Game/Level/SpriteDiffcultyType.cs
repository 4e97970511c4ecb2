namespace Twinframe.Game.Level;

/// <summary>Names of the three slots of a sprite's difficultTypes.</summary>
public enum SpriteDiffcultyType
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
}
