using System.Numerics;

namespace Twinframe.Engine.Rendering;

/// <summary>
/// A screen-space command the UI adds after the world sprites. Rectangles are in screen pixels
/// with a top-left origin (y down, the same pixels as a click). The host draws the rectangle
/// turned by <see cref="Rotation"/> degrees (counter-clockwise on screen) about <see cref="Pivot"/>.
/// A window's renderer reuses its list's commands from frame to frame (see
/// <see cref="DrawList.Build(Scene.World, DrawList?)"/>): a command is read in the frame it was built.
/// </summary>
public sealed class UiDrawCommand
{
    public UiDrawKind Kind { get; set; }

    public Rect ScreenRect { get; set; }

    public float Rotation { get; set; }

    /// <summary>The turning point as a fraction of the rectangle from its top-left corner.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The picture, or null for a plain colour (images) / no background (text).</summary>
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Null draws with "UI/Default".</summary>
    public Material? Material { get; set; }

    public ImageType ImageType { get; set; }

    /// <summary>0..1, used when <see cref="ImageType"/> is Filled.</summary>
    public float FillAmount { get; set; } = 1f;

    public UiFillOrigin FillOrigin { get; set; }

    public string Text { get; set; } = "";

    /// <summary>Font resource path (below resources/, without extension); null for the default font.</summary>
    public string? Font { get; set; }

    /// <summary>Font size in screen pixels.</summary>
    public float FontSize { get; set; } = 32f;

    /// <summary>The text's own size in screen pixels: a text drawn larger (<see cref="FontSize"/>)
    /// that does not fit its rectangle is drawn smaller, down to this size. 0 means no shrinking.</summary>
    public float MinFontSize { get; set; }

    public UI.TextAnchor Alignment { get; set; } = UI.TextAnchor.UpperLeft;

    /// <summary>Break lines at the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Only pixels inside this screen rectangle (top-left origin) are drawn.</summary>
    public Rect? ClipRect { get; set; }

    /// <summary>The scene object that asked for it (path or name), for tests and logs.</summary>
    public string Source { get; set; } = "";

    /// <summary>Back to a new command's values, for reuse.</summary>
    internal void Reset()
    {
        Kind = default;
        ScreenRect = default;
        Rotation = 0;
        Pivot = new(0.5f, 0.5f);
        Sprite = null;
        Color = Color.White;
        Material = null;
        ImageType = default;
        FillAmount = 1f;
        FillOrigin = default;
        Text = "";
        Font = null;
        FontSize = 32f;
        MinFontSize = 0;
        Alignment = UI.TextAnchor.UpperLeft;
        Wrap = true;
        ClipRect = null;
        Source = "";
    }

    public override string ToString() => Kind == UiDrawKind.Text
        ? $"Text \"{Text}\" {ScreenRect} {Source}"
        : $"Image {Sprite?.Name ?? "(colour)"} {ScreenRect} {Source}";
}
