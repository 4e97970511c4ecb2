namespace Twinframe.Engine.UI;

/// <summary>A control that calls <see cref="onClick"/> when pressed and released over it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (!interactable || !IsActiveAndEnabled) return;
        onClick.Invoke();
    }
}
