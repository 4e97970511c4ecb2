using Twinframe.Engine.Rendering;

namespace Twinframe.Engine.UI;

/// <summary>A picture (or a plain colour when it has none) filling its rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;

    /// <summary>The same as <see cref="type"/>, for templates, where "type" names the component.</summary>
    public ImageType imageType
    {
        get => type;
        set => type = value;
    }
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>0 = from the left (or bottom), 1 = from the right (or top).</summary>
    public int fillOrigin;

    public float fillAmount = 1f;
    public bool preserveAspect;

    /// <summary>Sizes the rectangle to the picture's reference size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        RectTransform.sizeDelta = new System.Numerics.Vector2(sprite.Rect.Width, sprite.Rect.Height);
    }
}
