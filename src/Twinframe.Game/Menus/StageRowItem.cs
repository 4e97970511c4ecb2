using System.Numerics;
using Twinframe.Engine.Animation;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Level;
using Twinframe.Game.Shell;

namespace Twinframe.Game.Menus;

/// <summary>
/// What every stage card of the row has: its position in the row, the face of a normal stage (icon,
/// stars, lock) with the animator that shows it, and the way it opens the difficulty selection.
/// The pair item and the chapter's secret stage build on it.
/// </summary>
public abstract class StageRowItem : Behaviour
{
    public GameObject? nUnlockPanel;
    public Image? nStageIcon;
    public Image?[] nStars = new Image?[3];
    public Image?[] nStarBgs = new Image?[3];
    public GameObject? nLockPanel;
    public int order;
    public Animator? anim;

    protected static PlayerInfoManager? Player => PlayerInfoManager.Instance;

    protected override void Start()
    {
        Transform.LocalScale = Vector3.One;
        anim = GameObject.GetComponent<Animator>();
        UpdateStageInfo();
    }

    /// <summary>Plays the states that show the card's stages as the progress has them.</summary>
    public abstract void UpdateStageInfo();

    /// <summary>Shows or hides the stars of one of the card's stages while its selection is open.</summary>
    public abstract void SetVisibleStageStars(bool visible, int stageId);

    /// <summary>Shows what a third star unlocked on this card.</summary>
    public abstract void PlayUnlockHideStageAnim();

    /// <summary>The row's positions scaled to where the selection panel is laid out.</summary>
    protected static float CoverScale => BlackBoardController.Instance?.CoverPosScale() ?? 1f;

    /// <summary>Opens the difficulty selection of <paramref name="stageId"/> out of this card, at <paramref name="anchor"/> in the row.</summary>
    protected void OpenSelection(int stageId, Vector3 anchor) =>
        UIMgr.Instance?.ShowStageSelectLevelPanel(order, stageId, anchor * CoverScale, order);

    public void OnInitAnimEnd()
    {
    }

    public void OnUnlockNormalStageAnimCallback()
    {
    }
}
