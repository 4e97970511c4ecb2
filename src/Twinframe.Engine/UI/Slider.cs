/*
 * Maps the pointer's horizontal place on the control's own rectangle to a value between two
 * bounds, and shows it through the anchors of a fill and a handle. Press, drag start and drag all
 * pass through SetFromPointer and normalizedValue into Set, which limits, stores, redraws and then
 * notifies. Start only draws the stored value and calls no handler.
 */
using System.Numerics;

namespace Twinframe.Engine.UI;

/// <summary>A horizontal slider from <see cref="minValue"/> to <see cref="maxValue"/>; dragging or pressing sets it.</summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public FloatEvent onValueChanged = new();

    [Scene.SerializeField] private float _value;

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Bounds that coincide give 0 instead of a division by zero. With bounds 10 and 20, a
        // value of 15 gives 0.5.
        get => Math.Abs(maxValue - minValue) < 1e-6f ? 0f : (_value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * value;
    }

    /// <summary>Sets the value without calling the handlers.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the bounds are sorted
        // first; a slider running from 10 down to 0 works too.
        var lo = Math.Min(minValue, maxValue);
        var hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        var changed = Math.Abs(v - _value) > 0f;
        _value = v;
        // Redrawn even when the value is unchanged, since the bounds may have moved. Handlers run
        // last and so read the new value.
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected internal override void Start() => UpdateVisuals();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (interactable) SetFromPointer(e.position);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (interactable) SetFromPointer(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (interactable) SetFromPointer(e.position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        var rect = GameObject.GetComponent<RectTransform>();
        if (rect == null) return;
        var c = rect.GetWorldCorners();
        var left = c[0].X;
        var right = c[3].X;
        if (right - left < 1e-3f) return;
        // With edges at 100 and 300, a pointer at 150 gives 0.25; past either edge it stays at 0
        // or 1.
        normalizedValue = Math.Clamp((screen.X - left) / (right - left), 0f, 1f);
    }

    private void UpdateVisuals()
    {
        var n = Math.Clamp(normalizedValue, 0f, 1f);
        if (fillRect != null)
        {
            fillRect.anchorMin = new Vector2(0, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(n, fillRect.anchorMax.Y);
        }
        if (handleRect != null)
        {
            // Equal x anchors pin the handle to one point of its parent's width, and the zeroed x
            // position removes any offset from it.
            handleRect.anchorMin = new Vector2(n, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(n, handleRect.anchorMax.Y);
            handleRect.AnchoredPosition = new Vector2(0, handleRect.AnchoredPosition.Y);
        }
    }
}
