using System.Numerics;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;

namespace Twinframe.Game.Menus;

/// <summary>
/// Places the items of a scrolling row side by side in slots of one width, left to right from the
/// content's left edge; a row narrower than its content is centred in it.
/// </summary>
public static class RowLayout
{
    public static void Place(IReadOnlyList<GameObject> items, float slotWidth, float contentWidth)
    {
        var start = Math.Max(0, (contentWidth - slotWidth * items.Count) / 2);
        for (var k = 0; k < items.Count; k++)
        {
            var rt = items[k].GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.anchorMin = new Vector2(0, 0.5f);
            rt.anchorMax = new Vector2(0, 0.5f);
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = new Vector2(start + slotWidth * (k + 0.5f), 0);
        }
    }
}
