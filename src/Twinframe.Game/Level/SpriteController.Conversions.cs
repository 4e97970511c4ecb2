/*
 * Maps positions, offsets and rotations from one half of the picture to the other. The public
 * methods take the screen centres and split from CurrentGeometry and pass them to internal
 * overloads, whose results depend on their arguments alone.
 */
using System.Numerics;

namespace Twinframe.Game.Level;

/// <summary>Conversions between the source half and the twin half of the current level.</summary>
public partial class SpriteController
{
    /// <summary>
    /// Without a board the four centres are zero; without a level the split is side by side and
    /// mirrored, s being -1.
    /// </summary>
    private static (Vector3[] Centers, ScreenDivideType Divide, float S) CurrentGeometry()
    {
        var centers = BlackBoardController.Instance?.ScreenCenter ?? new Vector3[4];
        var info = LevelController.GetInstance()?.levelInfo;
        var divide = info?.divideType ?? ScreenDivideType.Horizontal;
        var s = info?.symmetryType == ScreenSymmetryType.Copy ? 1f : -1f;
        return (centers, divide, s);
    }

    public static Vector3 SourceToMirrorPos(Vector3 sourcePos)
    {
        var (c, divide, s) = CurrentGeometry();
        return SourceToMirrorPos(sourcePos, c, divide, s);
    }

    public static Vector3 MirrorToSourcePos(Vector3 mirrorPos)
    {
        var (c, divide, s) = CurrentGeometry();
        return MirrorToSourcePos(mirrorPos, c, divide, s);
    }

    public static Vector3 SourceToMirrorOffset(Vector3 offset)
    {
        var (_, divide, s) = CurrentGeometry();
        return SourceToMirrorOffset(offset, divide, s);
    }

    public static Vector3 SourceToMirrorRotation(Vector3 rotation)
    {
        var (_, _, s) = CurrentGeometry();
        // A reflection reverses the sense of rotation whichever way the screen is split: 30
        // degrees about Z becomes -30.
        return s < 0 ? new Vector3(rotation.X, rotation.Y, -rotation.Z) : rotation;
    }

    /// <param name="s">1 for a copy level, -1 for a mirror level.</param>
    internal static Vector3 SourceToMirrorPos(Vector3 p, Vector3[] c, ScreenDivideType divide, float s) =>
        divide == ScreenDivideType.Vertical
            ? new Vector3(p.X - c[0].X + c[1].X, c[1].Y + s * (p.Y - c[0].Y), p.Z - c[0].Z + c[1].Z)
            : new Vector3(c[3].X + s * (p.X - c[2].X), p.Y - c[2].Y + c[3].Y, p.Z - c[2].Z + c[3].Z);

    /// <summary>
    /// Undoes SourceToMirrorPos, since s times s is 1. With centres at x -5 and 5 in a mirror
    /// level, -7 maps to 7, and here -5 - (7 - 5) gives -7 again.
    /// </summary>
    internal static Vector3 MirrorToSourcePos(Vector3 p, Vector3[] c, ScreenDivideType divide, float s) =>
        divide == ScreenDivideType.Vertical
            ? new Vector3(p.X - c[1].X + c[0].X, c[0].Y + s * (p.Y - c[1].Y), p.Z - c[1].Z + c[0].Z)
            : new Vector3(c[2].X + s * (p.X - c[3].X), p.Y - c[3].Y + c[2].Y, p.Z - c[3].Z + c[2].Z);

    /// <summary>
    /// An offset is a difference of two positions, so the centres cancel out and only the sign
    /// remains.
    /// </summary>
    internal static Vector3 SourceToMirrorOffset(Vector3 o, ScreenDivideType divide, float s) =>
        divide == ScreenDivideType.Vertical ? new Vector3(o.X, s * o.Y, o.Z) : new Vector3(s * o.X, o.Y, o.Z);
}
