using System.Numerics;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Level;

namespace Twinframe.Game.LevelUI;

/// <summary>
/// Shows the player that the picture is busy while a scripted move holds taps (a boat sailing
/// in): the pointer turns into a busy pointer, and a tap meanwhile leaves a small turning mark
/// where it landed, so a tap that is ignored is never silent.
/// </summary>
public class BusyPointer : Behaviour
{
    /// <summary>How long a held tap's mark turns, in seconds of real time.</summary>
    public const float MarkSeconds = 0.8f;

    /// <summary>Turns per second of both pictures.</summary>
    public const float TurnsPerSecond = 1.2f;

    /// <summary>Follows the mouse while taps are held (the system pointer is hidden meanwhile).</summary>
    public GameObject? pointer;

    /// <summary>Turns where a held tap landed.</summary>
    public GameObject? mark;

    public float markLeft;

    private float _angle;

    protected override void Update()
    {
        var level = LevelController.GetInstance();
        var held = level != null && !level.IsDestroyed && level.TapsHeldByMove && Time.TimeScale > 0;
        var mouse = !Input.IsMobilePlatform;
        Screen.Cursor = held && mouse ? CursorShape.Busy : CursorShape.Default;
        _angle = (_angle - 360f * TurnsPerSecond * Time.UnscaledDeltaTime) % 360f;

        if (pointer != null)
        {
            pointer.SetActive(held && mouse);
            if (held && mouse) Place(pointer, Input.MousePosition);
        }

        if (held && TappedAt() is { } at && !EventSystem.IsPointerOverUI(at) && mark != null)
        {
            mark.SetActive(true);
            Place(mark, at);
            markLeft = MarkSeconds;
        }
        if (markLeft > 0)
        {
            markLeft -= Time.UnscaledDeltaTime;
            if (markLeft <= 0 || !held) Hide(mark);
            else if (mark != null) Place(mark, new Vector2(mark.Transform.Position.X, mark.Transform.Position.Y));
        }
    }

    protected override void OnDisable()
    {
        Screen.Cursor = CursorShape.Default;
        pointer?.SetActive(false);
        Hide(mark);
    }

    private void Hide(GameObject? o)
    {
        markLeft = 0;
        o?.SetActive(false);
    }

    private static Vector2? TappedAt()
    {
        if (Input.TouchCount > 0)
        {
            var t = Input.GetTouch(0);
            return t.Phase == TouchPhase.Began ? t.Position : null;
        }
        return Input.GetMouseButtonDown(0) ? Input.MousePosition : null;
    }

    /// <summary>UI positions are screen pixels; the picture turns in steps, like a dotted spinner.</summary>
    private void Place(GameObject o, Vector2 screen)
    {
        o.Transform.Position = new Vector3(screen.X, screen.Y, 0);
        o.Transform.LocalEulerAngles = new Vector3(0, 0, MathF.Round(_angle / 45f) * 45f);
    }
}
