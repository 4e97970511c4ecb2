using System.Numerics;

namespace Twinframe.Game.Level;

/// <summary>The authored definition of one picture: how it is split and mirrored, its parallax
/// layers, how many differences each difficulty asks for and where the HUD buttons sit.</summary>
[Serializable]
public sealed class LevelInfoObject
{
    /// <summary>Parallax layers, indexed by a sprite's moveLayerIndex.</summary>
    public MoveLayer[] moveLayers = Array.Empty<MoveLayer>();

    public ScreenDivideType divideType = ScreenDivideType.Horizontal;

    public ScreenSymmetryType symmetryType = ScreenSymmetryType.Mirror;

    /// <summary>Played only in the test scene, where no menu picks a difficulty.</summary>
    public LevelDiffcultType diffcultType = LevelDiffcultType.Easy;

    /// <summary>Numeral style of the remaining-differences counter ("Image/Numbers/{n}/").</summary>
    public int leftFontIndex = 1;

    /// <summary>Differences to find at difficulty level 1, 2 and 3.</summary>
    public int[] difficultNums = new int[3];

    /// <summary>Hint button position in the 1920 x 1080 layout, from its lower-left corner.</summary>
    public Vector3 tipButtonPos;

    /// <summary>Pause button position in the 1920 x 1080 layout, from its lower-left corner.</summary>
    public Vector3 pauseButtonPos;
}
