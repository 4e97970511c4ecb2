using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.UI;

/// <summary>Something the UI draws: an image or a text.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;

    /// <summary>Takes pointer hits (and so blocks what lies under it).</summary>
    public bool raycastTarget = true;

    /// <summary>Optional material; its parameters (such as "_Color" or "_showPercent") shape the drawing.</summary>
    public Material? material;

    /// <summary>The tint its control applies while pressed or disabled (multiplies <see cref="color"/>).</summary>
    internal Color tint = Color.White;

    /// <summary>Press feedback of its control: drawn slightly smaller while held.</summary>
    internal float pressScale = 1f;

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Its own copy of the material, made on first use, so changes stay with this graphic.</summary>
    public Material? MaterialInstance
    {
        get
        {
            if (material == null) return null;
            if (!_ownsMaterial)
            {
                material = new Material(material);
                _ownsMaterial = true;
            }
            return material;
        }
    }

    private bool _ownsMaterial;

    protected internal override void OnCopied(Component original) => _ownsMaterial = false;
}
