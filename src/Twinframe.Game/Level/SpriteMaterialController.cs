using Twinframe.Engine.Logging;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;

namespace Twinframe.Game.Level;

/// <summary>Keeps a sprite's drawing inside its half (the half's clip material) and flips the
/// twin half of a mirror level.</summary>
public class SpriteMaterialController : Behaviour
{
    public SpriteController? spriteController;
    public BlackBoardController? blockboard;

    protected override void Start()
    {
        spriteController = GetComponent<SpriteController>();
        blockboard = GameObject.Find("BlackBoard")?.GetComponent<BlackBoardController>();
        var render = GetComponent<SpriteRenderer>();
        if (render == null || spriteController == null) return;

        var half = spriteController.positionType;
        var clip = blockboard != null && (int)half < blockboard.clipMaterials.Length ? blockboard.clipMaterials[(int)half] : null;
        if (clip != null)
        {
            render.SharedMaterial = clip;
            _ = render.Material; // the renderer's own copy, so find effects touch only this sprite
        }
        else
        {
            Log.Error($"SpriteMaterialController \"{Name}\": no clip material for {half}");
        }

        var level = Transform.Parent?.GameObject.GetComponent<LevelController>() ?? LevelController.GetInstance();
        // The remaining-differences counter stays readable in the twin half: a mirrored 9 reads as a 6
        // (or a reversed number) and looks like a difference that cannot be found.
        var isCounter = GetComponent<Twinframe.Game.Triggers.SpriteLeftDiffController>() != null;
        if (level?.levelInfo.symmetryType == ScreenSymmetryType.Mirror && !isCounter)
        {
            if (half == SpritePositionType.Bottom) render.FlipY = true;
            else if (half == SpritePositionType.Right) render.FlipX = true;
        }
    }
}
