using System.Numerics;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;

namespace Twinframe.Testing;

/// <summary>A scene with one canvas (1920 x 1080 reference), a dispatcher and input at screen pixels.</summary>
public sealed class UiFixture
{
    public readonly World World;
    public readonly Canvas Canvas;
    public readonly GameObject Events;
    public readonly TestInput Input;

    public UiFixture(int width = 1920, int height = 1080, float match = 0f)
    {
        World = new World { ScreenWidth = width, ScreenHeight = height }.MakeCurrent();
        Input = new TestInput(World);
        Events = new GameObject("EventSystem");
        Events.AddComponent<EventSystem>();
        var root = new GameObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>().matchWidthOrHeight = match;
        Canvas = root.AddComponent<Canvas>();
        Canvas.Layout();
    }

    public RectTransform Rect(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Transform? parent = null)
        => RectTransform.Create(parent ?? Canvas.Transform, name, anchorMin, anchorMax, position, size);

    /// <summary>Presses and releases mouse button 0 at a screen pixel (y up), one frame each.</summary>
    public void Click(float x, float y) => Input.Click(new Vector2(x, y));
}
