using System.Numerics;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.UI;

/// <summary>
/// The UI input dispatcher: turns the mouse (or the first touch) into presses, clicks, drags and
/// scrolls on the top-most control under it. While its object is off, no control gets input.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private const float DragThreshold = 10f;
    private static EventSystem? _current;
    private PointerEventData? _press;
    private IDragHandler? _dragTarget;
    private IPointerClickHandler? _clickTarget;
    private IPointerUpHandler? _upTarget;

    /// <summary>
    /// Reads as null once the held instance is destroyed, until another one wakes or is enabled.
    /// </summary>
    public static EventSystem? Current => _current != null && !_current.IsDestroyed ? _current : null;

    /// <summary>True when a dispatcher is active: controls can be reached by the pointer.</summary>
    public static bool IsInputEnabled => Current is { IsActiveAndEnabled: true };

    public GameObject? currentSelectedGameObject { get; private set; }

    public void SetSelectedGameObject(GameObject? go) => currentSelectedGameObject = go;

    protected internal override void Awake()
    {
        _current = this;
    }

    /// <summary>Why a click on <paramref name="target"/> would reach nothing now, or null: a control
    /// gets no input while the dispatcher is off. Scripts ask before clicking an object, so their
    /// clicks fail as a player's would.</summary>
    public static string? RefusesInput(GameObject target) =>
        target.GetComponentInParent<Canvas>() != null && !IsInputEnabled ? "UI input is switched off" : null;

    protected internal override void OnEnable() => _current = this;

    protected internal override void OnDisable() => CancelPress();

    /// <summary>True while the pointer is over a control that takes hits.</summary>
    public static bool IsPointerOverUI(Vector2 screenPoint) => IsInputEnabled && UIRaycaster.RaycastAll(screenPoint).Count > 0;

    protected internal override void Update()
    {
        Vector2 pos;
        bool down, up, held;
        if (Input.TouchCount > 0)
        {
            var t = Input.GetTouch(0);
            pos = t.Position;
            down = t.Phase == TouchPhase.Began;
            up = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            // An ended or cancelled touch counts as not held, so the press is released in this
            // same frame.
            held = !up;
        }
        else
        {
            pos = Input.MousePosition;
            down = Input.GetMouseButtonDown(0);
            up = Input.GetMouseButtonUp(0);
            held = Input.GetMouseButton(0);
        }

        var scroll = Input.MouseScrollDelta;
        if (scroll != Vector2.Zero)
        {
            var top = UIRaycaster.RaycastAll(pos).FirstOrDefault();
            UIRaycaster.HandlerAbove<IScrollHandler>(top?.GameObject)?.OnScroll(new PointerEventData { position = pos, scrollDelta = scroll });
        }

        if (down) Press(pos);
        // Down and up may fall in one frame; Press, Move and Release then run in that order, so a
        // quick tap still clicks.
        if (_press != null && (held || up)) Move(pos);
        // Not being held ends the press even when no up was reported, so it cannot stay stuck.
        if (_press != null && (up || !held)) Release(pos);
    }

    private void Press(Vector2 pos)
    {
        CancelPress();
        var top = UIRaycaster.RaycastAll(pos).FirstOrDefault();
        _press = new PointerEventData { position = pos, pressPosition = pos, pressTarget = top?.GameObject };
        // Over empty space the press is still tracked, but with no handlers, and the selection is
        // kept.
        if (top == null) return;
        UIRaycaster.HandlerAbove<IPointerDownHandler>(top.GameObject)?.OnPointerDown(_press);
        // Each kind of handler is looked up separately, so a click and a drag may go to different
        // objects.
        _upTarget = UIRaycaster.HandlerAbove<IPointerUpHandler>(top.GameObject);
        _clickTarget = UIRaycaster.HandlerAbove<IPointerClickHandler>(top.GameObject);
        _dragTarget = UIRaycaster.HandlerAbove<IDragHandler>(top.GameObject);
        currentSelectedGameObject = (_clickTarget as Component)?.GameObject ?? currentSelectedGameObject;
    }

    private void Move(Vector2 pos)
    {
        var e = _press!;
        // Must come before position is overwritten, since it needs last frame's value.
        e.delta = pos - e.position;
        e.position = pos;
        if (_dragTarget == null) return;
        // Distance is measured from the press point, not the last frame: two moves of 6 pixels in
        // one direction make 12 and start the drag, and that frame's OnDrag carries a delta of 6.
        if (!e.dragging && Vector2.Distance(pos, e.pressPosition) >= DragThreshold)
        {
            e.dragging = true;
            (_dragTarget as IBeginDragHandler)?.OnBeginDrag(e);
        }
        if (e.dragging && e.delta != Vector2.Zero) _dragTarget.OnDrag(e);
    }

    private void Release(Vector2 pos)
    {
        var e = _press!;
        e.position = pos;
        _upTarget?.OnPointerUp(e);
        if (e.dragging) (_dragTarget as IEndDragHandler)?.OnEndDrag(e);
        else if (_clickTarget != null)
        {
            // A click counts only when released over the control it began on.
            var top = UIRaycaster.RaycastAll(pos).FirstOrDefault();
            // Handlers are compared, not the objects hit, so press and release may land on
            // different parts of one control.
            if (ReferenceEquals(UIRaycaster.HandlerAbove<IPointerClickHandler>(top?.GameObject), _clickTarget))
                _clickTarget.OnPointerClick(e);
        }
        _press = null;
        _dragTarget = null;
        _clickTarget = null;
        _upTarget = null;
    }

    private void CancelPress()
    {
        // The pressed control still gets its pointer-up, but no click follows.
        if (_press != null) _upTarget?.OnPointerUp(_press);
        _press = null;
        _dragTarget = null;
        _clickTarget = null;
        _upTarget = null;
    }
}
