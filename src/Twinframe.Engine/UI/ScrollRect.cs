using System.Numerics;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.UI;

/// <summary>
/// A horizontal scrolling view: drag or wheel moves <see cref="content"/> inside <see cref="viewport"/>,
/// with inertia after a fling; the content never leaves the view (clamped). With
/// <see cref="arrowKeys"/> the Left and Right keys push it too, while nothing covers the view.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical;
    public bool inertia = true;

    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Reference units moved per wheel notch.</summary>
    public float scrollSensitivity = 60f;

    /// <summary>A wheel notch starts a glide of <see cref="scrollSensitivity"/> units instead of a jump.</summary>
    public bool smoothWheel;

    /// <summary>Left and Right scroll the row while UI input is on and the view is not covered by another control.</summary>
    public bool arrowKeys;

    /// <summary>Speed, in reference units per second, that a held arrow key gives.</summary>
    public float keySpeed = 1500f;

    [Scene.NonSerializedField] public Vector2 velocity;
    private bool _dragging;

    private RectTransform View => viewport ?? GameObject.GetComponent<RectTransform>()!;

    private float Scale => Transform.LossyScale.X == 0 ? 1f : Transform.LossyScale.X;

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        var delta = e.delta / Scale;
        MoveBy(delta);
        var dt = Math.Max(Time.UnscaledDeltaTime, 1e-4f);
        velocity = Vector2.Lerp(velocity, delta / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        var d = e.scrollDelta.Y != 0 ? e.scrollDelta.Y : e.scrollDelta.X;
        if (smoothWheel && inertia)
        {
            // Coasting from v covers v / -ln(rate) units, so this speed glides one notch's distance.
            velocity.X += d * scrollSensitivity * -MathF.Log(Math.Clamp(decelerationRate, 1e-3f, 0.999f));
            return;
        }
        MoveBy(new Vector2(d * scrollSensitivity, d * scrollSensitivity));
        velocity = Vector2.Zero;
    }

    protected internal override void Update()
    {
        if (!arrowKeys || _dragging || content == null) return;
        var push = (Input.GetKey(Key.Left) ? 1 : 0) - (Input.GetKey(Key.Right) ? 1 : 0);
        if (push == 0 || !IsReachable()) return;
        velocity.X = push * keySpeed;
    }

    /// <summary>True when the pointer dispatcher is on and the view's own controls are on top at its centre.</summary>
    private bool IsReachable()
    {
        if (!EventSystem.IsInputEnabled) return false;
        var r = View.ScreenRect();
        var top = UIRaycaster.RaycastAll(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)).FirstOrDefault();
        for (var t = top?.Transform; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        if (!_dragging && inertia && velocity.LengthSquared() > 1f)
        {
            var dt = Time.UnscaledDeltaTime;
            MoveBy(velocity * dt);
            velocity *= MathF.Pow(decelerationRate, dt);
        }
        else if (!_dragging)
        {
            velocity = Vector2.Zero;
        }
        MoveBy(Vector2.Zero);
    }

    /// <summary>0 at the start of the content, 1 at its end.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            var (min, max) = Limits();
            if (content == null || max - min < 1e-3f) return 0f;
            return (max - content.AnchoredPosition.X) / (max - min);
        }
        set
        {
            if (content == null) return;
            var (min, max) = Limits();
            var p = content.AnchoredPosition;
            content.AnchoredPosition = new Vector2(max - (max - min) * Math.Clamp(value, 0f, 1f), p.Y);
        }
    }

    private void MoveBy(Vector2 delta)
    {
        if (content == null) return;
        var p = content.AnchoredPosition;
        if (horizontal)
        {
            var (min, max) = Limits();
            var x = Math.Clamp(p.X + delta.X, min, max);
            if (x != p.X + delta.X) velocity.X = 0;
            p.X = x;
        }
        if (vertical) p.Y += delta.Y;
        content.AnchoredPosition = p;
    }

    /// <summary>The content's x range that keeps it covering the view from its left edge.</summary>
    private (float Min, float Max) Limits()
    {
        if (content == null) return (0, 0);
        var viewWidth = View.Size.X;
        var contentWidth = content.Size.X;
        var keep = content.AnchoredPosition.X;
        // With the content's left edge at the view's left edge the row shows its start.
        var start = keep - LeftEdgeOffset();
        var min = start - Math.Max(0, contentWidth - viewWidth);
        return (Math.Min(min, start), start);
    }

    /// <summary>How far the content's left edge lies right of the view's left edge, in reference units.</summary>
    private float LeftEdgeOffset()
    {
        content!.GetWorldCorners(out var contentCorner, out _, out _, out _);
        View.GetWorldCorners(out var viewCorner, out _, out _, out _);
        return (contentCorner.X - viewCorner.X) / Scale;
    }
}
