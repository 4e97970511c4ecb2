using System.Numerics;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Shell;

namespace Twinframe.Game.Menus;

/// <summary>
/// The difficulty selection over the stage row. It opens above the tapped item and stays open
/// while the chosen level is played, so that after a win it can light the new star and drive the
/// row's unlock animations.
/// </summary>
public class StageSelectLevelPanel : Behaviour
{
    /// <summary>Space kept between the opened selection and the screen's edges, in reference pixels.</summary>
    public const float ScreenMargin = 16f;

    public int stageItemOrder = -1;
    public int _stageId = -1;
    public StageSelectLevelItem? item;

    /// <summary>How far the content moves out of the row when it opens (its authored end position), in reference pixels.</summary>
    public float openOffset = 150f;

    /// <summary>Space kept free at the top of the screen (the stage screen's header), in reference pixels.</summary>
    public float topMargin = ScreenMargin;

    /// <summary>The content that opens; its rectangle is kept on screen.</summary>
    public RectTransform? content;

    public void ShowStageInfo(int index, int stageId, Vector3 worldPos, int itemOrder)
    {
        item?.ShowStageInfo(index, stageId, true);
        if (item != null) Place(worldPos);
        stageItemOrder = itemOrder;
        _stageId = stageId;
    }

    /// <summary>
    /// The caller hands the anchor in screen pixels scaled to the reference layout; taking away the
    /// panel's rotation and scale (not its translation) brings it back to the anchor's place. The
    /// item is then kept inside the screen, which an item at either end of the scrolled row is not.
    /// </summary>
    private void Place(Vector3 worldPos)
    {
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var worldToLocal);
        var pos = Vector3.TransformNormal(worldPos, worldToLocal);
        item!.Transform.Position = pos;
        KeepOnScreen();
    }

    private void KeepOnScreen()
    {
        var panelRect = GameObject.GetComponent<RectTransform>();
        if (panelRect == null || content == null || item == null) return;
        var scale = Transform.LossyScale;
        if (scale.X <= 0 || scale.Y <= 0) return;
        // Corners of the panel in its own reference units, around its centre.
        var (min, size) = panelRect.Rect;
        var local = Transform.InverseTransformPoint(item.Transform.Position);
        var half = content.sizeDelta / 2f;
        var offset = (item.isToTop ? 1 : -1) * openOffset;
        var x = Math.Clamp(local.X, min.X + half.X + ScreenMargin, MathF.Max(min.X + half.X + ScreenMargin, min.X + size.X - half.X - ScreenMargin));
        var centreY = Math.Clamp(local.Y + offset, min.Y + half.Y + ScreenMargin, MathF.Max(min.Y + half.Y + ScreenMargin, min.Y + size.Y - half.Y - topMargin));
        item.Transform.Position = Transform.TransformPoint(new Vector3(x, centreY - offset, local.Z));
    }

    public void RefreshStageInfo()
    {
        if (!GameObject.ActiveSelf) return;
        UIMgr.Instance?.SetVisibleStageStars(false, stageItemOrder, _stageId);
        item?.ShowStageInfo(item._index, _stageId, false);
    }

    public void OnClickCloseBtn() => item?.HideItem();

    public void OnFinishHideItem()
    {
        if (stageItemOrder == -1) return;
        UIMgr.Instance?.SetVisibleStageStars(true, stageItemOrder, _stageId);
        stageItemOrder = -1;
    }

    /// <summary>Only an open selection has a star to light: it is the one the level was entered from.</summary>
    public void ShowNewStarAnim()
    {
        if (GameObject.ActiveInHierarchy) item?.ShowNewStageStarAnim();
    }
}
