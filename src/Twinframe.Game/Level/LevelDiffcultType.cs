namespace Twinframe.Game.Level;

/// <summary>A level definition's own difficulty; only the test scene plays it.</summary>
public enum LevelDiffcultType
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
}
