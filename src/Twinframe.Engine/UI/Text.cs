
namespace Twinframe.Engine.UI;

/// <summary>A text in the game's font, Chinese and Latin alike, laid out in its rectangle.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 36;
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>Breaks lines at the rectangle's width.</summary>
    public bool wrap = true;

    public float lineSpacing = 1f;

    public Text()
    {
        raycastTarget = false;
    }
}
