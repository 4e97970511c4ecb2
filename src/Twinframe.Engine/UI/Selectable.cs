/*
 * Turns a pressed flag and the interactable switch into a tint and a press scale on a graphic. The
 * pointer handlers and OnEnable change the flag and refresh at once, while Update refreshes again
 * each frame, so a field set from outside shows without a further call.
 */
using Twinframe.Engine.Rendering;

namespace Twinframe.Engine.UI;

/// <summary>A control that can be pressed: it tints its graphic while pressed or not interactable.</summary>
public abstract class Selectable : Scene.Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>Shrinks a little while held, as players expect of a button.</summary>
    public float pressScale = 0.95f;

    protected bool IsPressed { get; private set; }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!interactable) return;
        IsPressed = true;
        ApplyLook();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        // Cleared without asking interactable, so a control switched off in mid-press does not
        // stay pressed.
        IsPressed = false;
        ApplyLook();
    }

    protected internal override void OnEnable()
    {
        IsPressed = false;
        ApplyLook();
    }

    protected internal override void Update() => ApplyLook();

    private void ApplyLook()
    {
        var g = targetGraphic ?? GameObject.GetComponent<Graphic>();
        // Disabled wins over pressed, matching the scale below, which stays 1 while the control is
        // not interactable.
        if (g != null) g.tint = !interactable ? disabledColor : IsPressed ? pressedColor : normalColor;
        var s = IsPressed && interactable ? pressScale : 1f;
        if (g != null) g.pressScale = s;
    }
}
