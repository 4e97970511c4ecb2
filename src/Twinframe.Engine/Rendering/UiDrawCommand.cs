using System.Numerics;

namespace Twinframe.Engine.Rendering;

/// <summary>
/// A screen-space command the UI adds after the world sprites. Rectangles are in screen pixels
/// with a top-left origin (y down, the same pixels as a click). The host draws the rectangle
/// turned by <see cref="Rotation"/> degrees (counter-clockwise on screen) about <see cref="Pivot"/>.
/// </summary>
public sealed class UiDrawCommand
{
    public UiDrawKind Kind { get; init; }

    public Rect ScreenRect { get; init; }

    public float Rotation { get; init; }

    /// <summary>The turning point as a fraction of the rectangle from its top-left corner.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>The picture, or null for a plain colour (images) / no background (text).</summary>
    public Sprite? Sprite { get; init; }

    public Color Color { get; init; } = Color.White;

    /// <summary>Null draws with "UI/Default".</summary>
    public Material? Material { get; init; }

    public ImageType ImageType { get; init; }

    /// <summary>0..1, used when <see cref="ImageType"/> is Filled.</summary>
    public float FillAmount { get; init; } = 1f;

    public UiFillOrigin FillOrigin { get; init; }

    public string Text { get; init; } = "";

    /// <summary>Font resource path (below resources/, without extension); null for the default font.</summary>
    public string? Font { get; init; }

    /// <summary>Font size in screen pixels.</summary>
    public float FontSize { get; init; } = 32f;

    /// <summary>The text's own size in screen pixels: a text drawn larger (<see cref="FontSize"/>)
    /// that does not fit its rectangle is drawn smaller, down to this size. 0 means no shrinking.</summary>
    public float MinFontSize { get; init; }

    public UI.TextAnchor Alignment { get; init; } = UI.TextAnchor.UpperLeft;

    /// <summary>Break lines at the rectangle's width.</summary>
    public bool Wrap { get; init; } = true;

    /// <summary>Only pixels inside this screen rectangle (top-left origin) are drawn.</summary>
    public Rect? ClipRect { get; init; }

    /// <summary>The scene object that asked for it (path or name), for tests and logs.</summary>
    public string Source { get; init; } = "";

    public override string ToString() => Kind == UiDrawKind.Text
        ? $"Text \"{Text}\" {ScreenRect} {Source}"
        : $"Image {Sprite?.Name ?? "(colour)"} {ScreenRect} {Source}";
}
