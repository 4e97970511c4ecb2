/*
 * Turns a stage id into an icon through the stage table for the row's cards, keeping no state
 * between calls.
 */
using Twinframe.Engine.Logging;
using Twinframe.Engine.Resources;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;

namespace Twinframe.Game.Menus;

/// <summary>Puts a stage's icon from "Image/StageIcon/" into an item's image.</summary>
public static class StageIcons
{
    public static void Show(Image? image, int stageId)
    {
        if (image == null) return;
        // A missing controller gives null, which also differs from true, so info is set past here.
        if (TableController.Instance?.stageList.TryGetValue(stageId, out var info) != true) return;
        var path = ConfigDef.StageIconPath + info!.stageIcon;
        var sprite = Assets.LoadSprite(path);
        if (sprite == null) Log.Error($"stage {stageId}: its icon \"{path}\" does not exist");
        // Runs for null too, so a missing icon clears the previous sprite.
        image.sprite = sprite;
    }
}
