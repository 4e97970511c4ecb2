using System.Numerics;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.UI;

/// <summary>One pointer's state as the dispatcher hands it to controls (screen pixels, y up).</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 pressPosition;
    public Vector2 delta;
    public Vector2 scrollDelta;
    public GameObject? pressTarget;
    public bool dragging;
}
