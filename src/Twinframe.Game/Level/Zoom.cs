using System.Numerics;
using System.Globalization;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;

namespace Twinframe.Game.Level;

/// <summary>
/// Zooms both halves of the picture together: Ctrl with the wheel, or + and - (main keys or
/// keypad), zoom in steps about the point under the pointer (or under the keyboard cursor while
/// it shows) and about the same place of the other half; dragging pans both while zoomed. Each
/// half stays inside its own half of the picture. Nothing a tap finds moves: a tap is mapped back
/// to the picture point it shows and found there as without the zoom. While zoomed a tap is a
/// press and release that did not move; a press that moves pans instead.
/// </summary>
public class Zoom : LevelOverlay
{
    public const string BadgePath = "Image/UI/zoom_badge";

    public const float MinFactor = 1f;
    public const float MaxFactor = 3f;
    public const float Step = 0.5f;

    /// <summary>Screen pixels at 1080 lines a press must move before it pans rather than taps.</summary>
    public const float DragThreshold = 10f;

    /// <summary>How many times larger both halves show (1 is not zoomed).</summary>
    public float factor = MinFactor;

    /// <summary>The picture point shown at the middle of the first half (top or left), and the
    /// same place of the other half shown at its middle; picture pixels from the top-left, as
    /// the unzoomed screen (and a script's `click`) has them.</summary>
    public Vector2 centre;
    public Vector2 twinCentre;

    /// <summary>The screen rectangles the two halves show in (picture pixels, top-left origin).</summary>
    public Rect area;
    public Rect twinArea;

    /// <summary>Whether a press is panning the halves now.</summary>
    public bool dragging;

    private Sprite? _badge;
    private (int, int) _placedFor;
    private SpriteController? _hinted;
    private ZoomView? _view;
    private string _badgeText = "";
    private float _badgeFor;
    private bool _pressed;
    private Vector2 _pressAt;
    private Vector2 _lastDrag;

    public bool IsZoomed => factor > MinFactor;

    private bool Playing => Controller != null && Controller.readyUpdate && !Controller.IsEnding && Time.TimeScale > 0;

    protected override void Update()
    {
        if (Controller != null && (Controller.IsEnding || Controller.IsRevealed))
        {
            // The level is over: the player sees the whole picture again.
            Reset();
            return;
        }
        if (Controller != null && Controller.GuideOnPicture)
        {
            // The guide's pointer is placed on the whole picture: zoomed, it would point elsewhere.
            if (IsZoomed) Reset();
            return;
        }
        if (!Playing)
        {
            if (!Input.GetMouseButton(0)) EndPress();
            return;
        }
        PlaceAreas();
        var mouse = MouseTopLeft();
        var ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        var wheel = Input.MouseScrollDelta.Y;
        // A notch a step; a touchpad's fraction of a notch still makes one.
        if (ctrl && wheel != 0) StepBy(MathF.Sign(wheel) * Math.Max(1, (int)MathF.Round(MathF.Abs(wheel))), mouse);
        var cursor = Controller!.keyboardCursor;
        var keyAnchor = cursor != null && cursor.visible ? cursor.position : mouse;
        if (Input.GetKeyDown(Key.Equal) || Input.GetKeyDown(Key.KeypadAdd)) StepBy(1, keyAnchor);
        if (Input.GetKeyDown(Key.Minus) || Input.GetKeyDown(Key.KeypadSubtract)) StepBy(-1, keyAnchor);
        TrackDrag(mouse);
        PanByCursor(cursor);
        FollowHint();
    }

    /// <summary>A hint asked for while zoomed on another part of the picture brings its difference into view.</summary>
    private void FollowHint()
    {
        var tip = DiffTipMgr.Instance?.curTipSprite;
        if (tip == _hinted) return;
        _hinted = tip;
        if (tip == null || tip.IsDestroyed || !IsZoomed || Camera.Main is not { } cam) return;
        var w = ScreenSpace.Current.ToTopLeft(cam.WorldToScreenPoint(tip.Transform.Position));
        var at = new Vector2(w.X, w.Y);
        if (HalfAt(at) is not { } half || half.Area.Contains(half.ToScreen(at, factor))) return;
        Settle(half, at);
    }

    /// <summary>The keyboard cursor held against an edge of the screen pans that way, so a
    /// player without a mouse can look round a zoomed picture.</summary>
    private void PanByCursor(KeyboardCursor? cursor)
    {
        if (!IsZoomed || cursor == null || !cursor.visible) return;
        var p = cursor.position;
        var push = new Vector2(
            (Input.GetKey(Key.Left) && p.X <= 1 ? 1 : 0) - (Input.GetKey(Key.Right) && p.X >= Screen.Width - 2 ? 1 : 0),
            (Input.GetKey(Key.Up) && p.Y <= 1 ? 1 : 0) - (Input.GetKey(Key.Down) && p.Y >= Screen.Height - 2 ? 1 : 0));
        if (push == Vector2.Zero) return;
        Pan(p, push * cursor.speed * Screen.Height / 1080f * Time.UnscaledDeltaTime);
    }

    private static Vector2 MouseTopLeft() => ScreenSpace.Current.ToTopLeft(Input.MousePosition);

    private void TrackDrag(Vector2 mouse)
    {
        // Also a press on the bars beside a narrow level's picture: a tap there is what it is unzoomed.
        if (Input.GetMouseButtonDown(0) && !Input.GetMouseButtonUp(0) && IsZoomed && !_pressed && !EventSystem.IsPointerOverUI(ScreenSpace.Current.ToBottomLeft(mouse)))
        {
            _pressed = true;
            dragging = false;
            _pressAt = mouse;
            _lastDrag = mouse;
        }
        if (!_pressed) return;
        if (!Input.GetMouseButton(0))
        {
            // Released (a release the level took as a tap has ended the press already).
            if (!Input.GetMouseButtonUp(0)) EndPress();
            return;
        }
        if (!dragging && Vector2.Distance(mouse, _pressAt) >= DragThreshold * Screen.Height / 1080f) dragging = true;
        if (dragging && IsZoomed)
        {
            Pan(_pressAt, mouse - _lastDrag);
            _lastDrag = mouse;
        }
    }

    private void EndPress()
    {
        _pressed = false;
        dragging = false;
    }

    /// <summary>
    /// A tap while zoomed: button 0 released after a press on the picture that did not move.
    /// Answers where it was pressed, in screen pixels with y up (as the mouse's position).
    /// </summary>
    public bool TakeTap(out Vector3 screen)
    {
        screen = default;
        if (!Input.GetMouseButtonUp(0)) return false;
        if (Input.GetMouseButtonDown(0))
        {
            // Pressed and released within one frame (a quick click): a tap where it is.
            EndPress();
            screen = new Vector3(ScreenSpace.Current.ToBottomLeft(MouseTopLeft()), 0);
            return true;
        }
        if (!_pressed) return false;
        var moved = dragging || Vector2.Distance(MouseTopLeft(), _pressAt) >= DragThreshold * Screen.Height / 1080f;
        EndPress();
        if (moved) return false;
        screen = new Vector3(ScreenSpace.Current.ToBottomLeft(_pressAt), 0);
        return true;
    }

    /// <summary>The picture point a screen point (y up) shows; unchanged when not zoomed or outside both halves.</summary>
    public Vector3 ScreenToPicture(Vector3 screenUp)
    {
        var space = ScreenSpace.Current;
        var s = space.ToTopLeft(new Vector2(screenUp.X, screenUp.Y));
        if (!IsZoomed || HalfAt(s) is not { } half) return screenUp;
        return new Vector3(space.ToBottomLeft(half.ToPicture(s, factor)), screenUp.Z);
    }

    /// <summary>Where a screen point's place of the picture shows in the other half (screen pixels, top-left origin).</summary>
    public Vector2 TwinOnScreen(Vector2 screenTopLeft)
    {
        if (Controller == null) return screenTopLeft;
        if (!IsZoomed || HalfAt(screenTopLeft) is not { } half) return Controller.TwinScreenPoint(screenTopLeft);
        var twin = Controller.TwinScreenPoint(half.ToPicture(screenTopLeft, factor));
        var other = half.ClipType == First.ClipType ? Second : First;
        return other.ToScreen(twin, factor);
    }

    /// <summary>Back to the whole picture.</summary>
    public void Reset()
    {
        if (IsZoomed) Log.Info("zoom 1x");
        factor = MinFactor;
        EndPress();
        PlaceAreas();
        centre = area.Center;
        twinCentre = twinArea.Center;
    }

    private int FirstClip => (int)(Controller?.levelInfo.divideType == ScreenDivideType.Vertical ? SpritePositionType.Top : SpritePositionType.Left);

    private int SecondClip => (int)(Controller?.levelInfo.divideType == ScreenDivideType.Vertical ? SpritePositionType.Bottom : SpritePositionType.Right);

    private ZoomHalf First => new(FirstClip, area, centre);

    private ZoomHalf Second => new(SecondClip, twinArea, twinCentre);

    private ZoomHalf? HalfAt(Vector2 screenTopLeft) =>
        area.Contains(screenTopLeft) ? First : twinArea.Contains(screenTopLeft) ? Second : null;

    /// <summary>
    /// Each half's area: its half of the screen, cut to the picture (a screen wider than the
    /// picture shows bars at the sides, which the zoom must not draw into).
    /// </summary>
    private void PlaceAreas()
    {
        // The areas follow the picture's size only (a window resize is the letterbox's): placed
        // once, not every frame, which would walk the scene for the camera each time.
        if (_placedFor == (Screen.Width, Screen.Height)) return;
        _placedFor = (Screen.Width, Screen.Height);
        float w = Screen.Width, h = Screen.Height;
        var picture = new Rect(0, 0, w, h);
        var board = BlackBoardController.Instance;
        var cam = Camera.Main;
        if (board != null && cam != null && board.screenHalfWidth > 0 && board.screenHalfHeight > 0)
        {
            var s = board.levelScale;
            var lo = cam.WorldToScreenPoint(new Vector3(-board.screenHalfWidth * s, board.screenHalfHeight * s, 0));
            var hi = cam.WorldToScreenPoint(new Vector3(board.screenHalfWidth * s, -board.screenHalfHeight * s, 0));
            var r = ScreenSpace.Current.ToTopLeft(lo.X, hi.Y, hi.X - lo.X, lo.Y - hi.Y);
            picture = Rect.Intersect(picture, new Rect(r.X, r.Y, r.Width, r.Height));
        }
        var vertical = Controller?.levelInfo.divideType == ScreenDivideType.Vertical;
        var (a, b) = vertical
            ? (new Rect(0, 0, w, h / 2), new Rect(0, h / 2, w, h / 2))
            : (new Rect(0, 0, w / 2, h), new Rect(w / 2, 0, w / 2, h));
        var newArea = Rect.Intersect(a, picture);
        var newTwin = Rect.Intersect(b, picture);
        if (!newArea.Equals(area) || !newTwin.Equals(twinArea) || !IsZoomed)
        {
            area = newArea;
            twinArea = newTwin;
            if (!IsZoomed)
            {
                centre = area.Center;
                twinCentre = twinArea.Center;
            }
            else Settle(First, centre);
        }
    }

    /// <summary><paramref name="steps"/> steps in (or out, below 0) about <paramref name="anchor"/> (screen pixels, top-left): the
    /// picture point under it stays under it, as far as the half's edges allow.</summary>
    public void StepBy(int steps, Vector2 anchor)
    {
        var next = Math.Clamp(MathF.Round((factor + steps * Step) / Step) * Step, MinFactor, MaxFactor);
        if (next == factor) return;
        PlaceAreas();
        var half = HalfAt(anchor) ?? First;
        var inside = half.Area.Contains(anchor) ? anchor : half.Area.Center;
        var under = half.ToPicture(inside, factor);
        factor = next;
        Log.Info("zoom " + factor.ToString("0.#", CultureInfo.InvariantCulture) + "x");
        if (!IsZoomed)
        {
            Reset();
            return;
        }
        Settle(half, under - (inside - half.Area.Center) / factor);
    }

    /// <summary>Pans by a pointer's move of <paramref name="delta"/> screen pixels in the half under <paramref name="at"/>.</summary>
    private void Pan(Vector2 at, Vector2 delta)
    {
        var half = HalfAt(at) ?? First;
        var current = half.ClipType == FirstClip ? centre : twinCentre;
        Settle(half, current - delta / factor);
    }

    /// <summary>Puts <paramref name="half"/>'s centre at <paramref name="wanted"/> kept inside its
    /// area, and the other half's on the same place of the picture.</summary>
    private void Settle(ZoomHalf half, Vector2 wanted)
    {
        var c = Keep(half.Area, wanted);
        var twin = Controller != null ? Controller.TwinScreenPoint(c) : c;
        if (half.ClipType == FirstClip)
        {
            centre = c;
            twinCentre = Keep(twinArea, twin);
        }
        else
        {
            twinCentre = c;
            centre = Keep(area, twin);
        }
    }

    /// <summary>A centre whose view at the current factor stays inside the area.</summary>
    private Vector2 Keep(Rect a, Vector2 c)
    {
        var hx = a.Width / (2 * factor);
        var hy = a.Height / (2 * factor);
        return new Vector2(Math.Clamp(c.X, a.X + hx, Math.Max(a.X + hx, a.XMax - hx)), Math.Clamp(c.Y, a.Y + hy, Math.Max(a.Y + hy, a.YMax - hy)));
    }

    /// <summary>The zoom as the renderer takes it; null at 1x. Made again only when it changes.</summary>
    public ZoomView? View
    {
        get
        {
            if (!IsZoomed) return null;
            if (_view == null || _view.Factor != factor || _view.First != First || _view.Second != Second) _view = new ZoomView(factor, First, Second);
            return _view;
        }
    }

    public override void Contribute(DrawList drawList)
    {
        if (!Enabled || !GameObject.ActiveInHierarchy || View is not { } view) return;
        drawList.Zoom = view;
        // Under a panel (paused, a hint) the badge would draw over it.
        if (Playing) DrawBadge(drawList);
    }

    private string BadgeText()
    {
        if (_badgeFor != factor)
        {
            _badgeFor = factor;
            _badgeText = factor.ToString("0.#", CultureInfo.InvariantCulture) + "\u00d7";
        }
        return _badgeText;
    }

    /// <summary>A small pill at the foot of the seam says how far the picture is zoomed.</summary>
    private void DrawBadge(DrawList drawList)
    {
        _badge ??= Assets.LoadSprite(BadgePath);
        var k = Screen.Height / 1080f;
        var rect = new Rect(Screen.Width / 2f - 90 * k, Screen.Height - 86 * k, 180 * k, 72 * k);
        if (_badge != null)
            drawList.AddUi(new UiDrawCommand { Kind = UiDrawKind.Image, ScreenRect = rect, Sprite = _badge, Source = "Zoom" });
        drawList.AddUi(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            ScreenRect = new Rect(rect.X + 64 * k, rect.Y, rect.Width - 80 * k, rect.Height),
            Text = BadgeText(),
            FontSize = 46 * k,
            Alignment = Engine.UI.TextAnchor.MiddleCenter,
            Wrap = false,
            Color = new Color(1f, 0.965f, 0.89f, 1f),
            Source = "Zoom",
        });
    }
}
