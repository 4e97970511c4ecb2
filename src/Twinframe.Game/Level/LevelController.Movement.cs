using System.Numerics;
using Twinframe.Engine.Scene;

namespace Twinframe.Game.Level;

/// <summary>Parallax: the input offset of this frame and moving every sprite by it.</summary>
public partial class LevelController
{
    public const float KeyMoveStep = 1.1f;
    public const float GyroFactor = 0.4f;

    private static Vector3 getInputMoveOffset()
    {
        if (Input.IsMobilePlatform || BlackBoardController.Instance?.useAcce == true)
        {
            var rate = Input.GyroRotationRate;
            return new Vector3(rate.Y * -GyroFactor, rate.X * GyroFactor, 0);
        }
        var x = Input.GetKey(Key.A) ? -KeyMoveStep : Input.GetKey(Key.D) ? KeyMoveStep : 0f;
        var y = Input.GetKey(Key.W) ? KeyMoveStep : Input.GetKey(Key.S) ? -KeyMoveStep : 0f;
        return new Vector3(x, y, 0);
    }

    private void MoveTitles(Vector2 offset)
    {
        for (var i = 0; i < spriteObjs.Count; i++) spriteObjs[i].GetComponent<SpriteMoveController>()?.Move(offset);
        for (var i = 0; i < symmetryObjs.Count; i++) symmetryObjs[i].GetComponent<SpriteMoveController>()?.Move(offset);
    }

    /// <summary>Reduced motion: every layer stays at rest (a drift already made is undone), while
    /// trigger moves still place their sprites.</summary>
    private void RestTitles()
    {
        for (var i = 0; i < spriteObjs.Count; i++) spriteObjs[i].GetComponent<SpriteMoveController>()?.Rest();
        for (var i = 0; i < symmetryObjs.Count; i++) symmetryObjs[i].GetComponent<SpriteMoveController>()?.Rest();
    }
}
