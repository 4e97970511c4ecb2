using System.Numerics;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;

namespace Twinframe.Game.Level;

/// <summary>
/// A magnifying glass for comparing the halves: while the right mouse button or Z is held, a
/// round glass under the pointer and the same glass at the matching point of the other half
/// (mirrored or copied, as the level builds its twin) show the picture 2 to 3 times larger; the
/// wheel changes the power. It only draws: taps go on landing where they would without it.
/// </summary>
public class Magnifier : LevelOverlay
{
    public const float MinPower = 2f;
    public const float MaxPower = 3f;
    public const float PowerStep = 0.25f;

    /// <summary>Whether the glasses show this frame.</summary>
    public bool shown;

    /// <summary>Middle of the glass under the pointer, and of its twin in the other half, in
    /// screen pixels from the top-left corner (the pixels of a script's `click`).</summary>
    public Vector2 centre;
    public Vector2 twinCentre;

    public float power = 2.5f;

    /// <summary>Radius of each glass in screen pixels at 1080 lines (scaled with the screen).</summary>
    public float radius = 150f;


    protected override void OnDisable()
    {
        base.OnDisable();
        shown = false;
    }

    protected override void Update()
    {
        var held = Input.GetMouseButton(1) || Input.GetKey(Key.Z);
        shown = held && Controller != null && Controller.readyUpdate && Time.TimeScale > 0 && !Controller.IsEnding;
        if (!shown) return;
        var wheel = Input.MouseScrollDelta.Y;
        // Ctrl with the wheel is the zoom's, not the glass's.
        if (wheel != 0 && !Input.GetKey(Key.LeftControl) && !Input.GetKey(Key.RightControl))
            power = Math.Clamp(MathF.Round((power + MathF.Sign(wheel) * PowerStep) / PowerStep) * PowerStep, MinPower, MaxPower);
        var mouse = Input.MousePosition;
        centre = ScreenSpace.Current.ToTopLeft(mouse);
        // Zoomed, the twin glass goes where the other half shows this place now.
        twinCentre = Controller!.zoom?.TwinOnScreen(centre) ?? TwinPoint(centre);
    }

    /// <summary>The point of the other half that shows the same place of the picture (screen pixels, top-left origin).</summary>
    public Vector2 TwinPoint(Vector2 screenTopLeft) => Controller?.TwinScreenPoint(screenTopLeft) ?? screenTopLeft;

    public override void Contribute(DrawList drawList)
    {
        if (!shown || !Enabled || !GameObject.ActiveInHierarchy) return;
        var r = radius * Screen.Height / 1080f;
        drawList.AddLens(new Lens(centre, r, power));
        drawList.AddLens(new Lens(twinCentre, r, power));
    }
}
