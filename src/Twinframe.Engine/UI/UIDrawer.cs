using System.Numerics;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.UI;

/// <summary>Adds the UI of every active canvas to the frame's draw list, bottom canvas first.</summary>
public sealed class UIDrawer : IDrawContributor
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, UIDrawer> Installed = new();

    /// <summary>Makes sure the UI of <paramref name="world"/> gets drawn (canvases call it when they wake).</summary>
    public static void EnsureInstalled(World world)
    {
        if (Installed.TryGetValue(world, out _)) return;
        var drawer = new UIDrawer();
        Installed.Add(world, drawer);
        world.AddDrawContributor(drawer);
    }

    // The objects of one canvas, reused from frame to frame.
    private readonly List<GameObject> _walk = new();
    private readonly List<Canvas> _canvases = new();

    public void Contribute(DrawList drawList)
    {
        var screen = ScreenSpace.Of(drawList.World);
        // The same order as UIRaycaster.GraphicsInDrawOrder, canvas by canvas for their text scale.
        Canvas.ActiveCanvases(_canvases);
        foreach (var canvas in _canvases)
        {
            canvas.Layout();
            _walk.Clear();
            canvas.GameObject.CollectDepthFirst(_walk, includeInactive: false);
            foreach (var go in _walk)
            {
                var components = go.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is not Graphic { IsActiveAndEnabled: true } g) continue;
                    var cmd = drawList.RentUi();
                    if (Fill(cmd, g, screen, canvas.textScale)) drawList.AddUi(cmd);
                }
            }
        }
        _walk.Clear();
        _canvases.Clear();
    }

    /// <summary>The draw command of one graphic (screen pixels, top-left origin), or null when it shows nothing.</summary>
    public static UiDrawCommand? Build(Graphic g, ScreenSpace screen, float textScale = 1f)
    {
        var cmd = new UiDrawCommand();
        return Fill(cmd, g, screen, textScale) ? cmd : null;
    }

    /// <summary>Writes the draw command of one graphic into <paramref name="cmd"/> (in its new
    /// state); false when the graphic shows nothing.</summary>
    private static bool Fill(UiDrawCommand cmd, Graphic g, ScreenSpace screen, float textScale)
    {
        var rt = g.RectTransform;
        var (min, size) = rt.Rect;
        var scale = g.Transform.LossyScale;
        var w = size.X * scale.X * g.pressScale;
        var h = size.Y * scale.Y * g.pressScale;
        if (w <= 0 || h <= 0) return false;
        // Press feedback shrinks the rectangle towards its centre.
        var centreLocal = min + size / 2f;
        var centre = g.Transform.TransformPoint(new Vector3(centreLocal, 0));
        var x = centre.X - w / 2f;
        var yUp = centre.Y - h / 2f;
        var rect = ToRect(screen.ToTopLeft(x, yUp, w, h));
        var rotation = g.Transform.EulerAngles.Z;
        // The rectangle sits around its true centre, so it turns about that centre; the pivot's
        // world point lies off the unturned rectangle's axes once a parent is turned.
        var pivot = new Vector2(0.5f, 0.5f);
        var color = new Color(g.color.r * g.tint.r, g.color.g * g.tint.g, g.color.b * g.tint.b, g.color.a * g.tint.a);
        Rect? clip = null;
        if (RectMask2D.ClipFor(g.GameObject) is { } c) clip = ToRect(screen.ToTopLeft(c.X, c.Y, c.Width, c.Height));
        var source = g.Name;
        switch (g)
        {
            case Image img:
                cmd.Kind = UiDrawKind.Image;
                cmd.ScreenRect = rect;
                cmd.Rotation = rotation;
                cmd.Pivot = pivot;
                cmd.Sprite = img.sprite;
                cmd.Color = color;
                cmd.Material = img.material?.Snapshot();
                cmd.ImageType = img.type;
                cmd.FillAmount = img.fillAmount;
                cmd.FillOrigin = img.fillOrigin == 0 ? UiFillOrigin.Left : UiFillOrigin.Right;
                cmd.ClipRect = clip;
                cmd.Source = source;
                return true;
            case Text text when text.text.Length > 0:
                cmd.Kind = UiDrawKind.Text;
                cmd.ScreenRect = rect;
                cmd.Rotation = rotation;
                cmd.Pivot = pivot;
                cmd.Color = color;
                cmd.Material = text.material?.Snapshot();
                cmd.Text = text.text;
                cmd.FontSize = text.fontSize * scale.Y * g.pressScale * MathF.Max(1f, textScale);
                cmd.MinFontSize = text.fontSize * scale.Y * g.pressScale;
                cmd.Alignment = text.alignment;
                cmd.Wrap = text.wrap;
                cmd.ClipRect = clip;
                cmd.Source = source;
                return true;
            default:
                return false;
        }
    }

    private static Rect ToRect(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);
}
