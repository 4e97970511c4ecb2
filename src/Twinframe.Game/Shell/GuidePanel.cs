using System.Numerics;
using Twinframe.Engine.Animation;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;

namespace Twinframe.Game.Shell;

/// <summary>The tutorial guide pointer: sits on the control to press next and performs that
/// control's action when the player presses it through the pointer.</summary>
public class GuidePanel : Behaviour
{
    public static readonly Vector3 OffScreen = new(4000, 4000, 0);

    /// <summary>The pointer graphic; turned over for <see cref="GuideTipType.NORMAL_DOWN"/>.</summary>
    public GameObject? tip1;

    /// <summary>The guide's hint line (UI entry 13).</summary>
    public GameObject? tipInfo;

    /// <summary>The bubble behind the hint line; placed beside the pointer for each look.</summary>
    public GameObject? tipInfoBox;

    /// <summary>Covers the control the pointer sits on (the whole screen for the rotation step):
    /// a press there is a press of that control, through <see cref="TouchCallback"/>.</summary>
    public GameObject? touchArea;

    /// <summary>The small close button, bound to <see cref="CloseCallback"/>.</summary>
    public GameObject? closeArea;

    public Animator? anim;

    [SerializeField] private bool _close_trigger;

    private Action? _clickEvent;

    public GuideTipType nextType;

    public bool CloseTrigger => _close_trigger;

    public bool HasClickEvent => _clickEvent != null;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        // Lay the rectangle out first, so it sees the move off screen as a move and keeps it.
        var rect = GetComponent<RectTransform>();
        if (rect != null) rect.AnchoredPosition = rect.AnchoredPosition;
        Transform.LocalPosition = OffScreen;
    }

    protected override void Start()
    {
        if (tipInfo != null && TableController.Instance != null) MultiUIController.Instance.UpdateText(13, tipInfo);
    }

    protected override void OnEnable() => PlayAnim();

    /// <param name="keepClear">Pictures of the screen that the hint line should not cover (an icon
    /// that explains the step), beyond the screen's texts and the close button.</param>
    public void PlayTip(GuideTipType type, Action? click, bool close_trigger, IReadOnlyList<GameObject?>? keepClear = null)
    {
        Transform.LocalScale = Vector3.One;
        _clickEvent = click;
        _close_trigger = close_trigger;
        _keepClear = keepClear?.Where(o => o != null).Select(o => o!).ToArray() ?? Array.Empty<GameObject>();
        nextType = type;
        if (GameObject.ActiveInHierarchy) PlayAnim();
    }

    private void PlayAnim()
    {
        anim ??= GetComponent<Animator>();
        Log.Info("playtip" + nextType);
        if (tip1 != null) tip1.Transform.LocalEulerAngles = Vector3.Zero;
        PlaceControls();
        switch (nextType)
        {
            case GuideTipType.NORMAL_DOWN:
                if (tip1 != null) tip1.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
                anim?.Play("GuideLoop1");
                break;
            case GuideTipType.NORMAL:
                anim?.Play("GuideLoop1");
                break;
            case GuideTipType.ROTATE:
                anim?.Play("GuideLoop2");
                break;
            case GuideTipType.SPRITE_LEFT:
                anim?.Play("GuideLoopSpriteRight");
                break;
            case GuideTipType.SPRITE_RIGHT:
                anim?.Play("GuideLoopSpriteLeft");
                break;
        }
    }

    /// <summary>
    /// Over the picture (the sprite steps) the player taps the sprite itself, so the pointer takes
    /// no hits there. The rotation step has no close button: closed without its action, the level
    /// would go on ignoring taps.
    /// </summary>
    private void PlaceControls()
    {
        var sprite = nextType is GuideTipType.SPRITE_LEFT or GuideTipType.SPRITE_RIGHT;
        touchArea?.SetActive(!sprite);
        closeArea?.SetActive(nextType is GuideTipType.NORMAL or GuideTipType.NORMAL_DOWN);
        _showBox = !sprite;
        _obstacles = sprite ? Array.Empty<Text>() : TextsBesideTarget();
        _placedFor = null;
        PlaceTipBox();
    }

    /// <summary>Where the hint line goes, in order of preference, as the box centre's offset from the
    /// point the pointer touches. The first keeps the look the step was drawn with; the others are
    /// its mirror images, for a control near a screen edge or with its own text beside it.</summary>
    private Vector2[] TipBoxPlaces() => nextType switch
    {
        GuideTipType.ROTATE => new[] { new Vector2(0, 230), new Vector2(0, -230) },
        GuideTipType.NORMAL_DOWN => new[] { new Vector2(-280, 0), new Vector2(280, 0), new Vector2(-230, 110), new Vector2(230, 110) },
        _ => new[] { new Vector2(-230, 110), new Vector2(230, 110), new Vector2(-230, -110), new Vector2(230, -130) },
    };

    /// <summary>Whether the current step shows its hint line.</summary>
    private bool _showBox;

    /// <summary>Visible texts of the screen the pointer is on, other than its own line.</summary>
    private Text[] _obstacles = Array.Empty<Text>();

    /// <summary>Pictures the current step asks the box to stay off.</summary>
    private GameObject[] _keepClear = Array.Empty<GameObject>();

    /// <summary>The pointer's screen position the box was last placed for (it follows a scrolling row).</summary>
    private Vector2? _placedFor;

    private const float EdgeMargin = 8;

    private Text[] TextsBesideTarget()
    {
        var screen = ScreenOf();
        if (screen == null) return Array.Empty<Text>();
        return screen.GameObject.GetComponentsInChildren<Text>()
            .Where(t => t.text.Length > 0 && !IsInside(t.Transform, Transform) && (tipInfoBox == null || !IsInside(t.Transform, tipInfoBox.Transform)))
            .ToArray();
    }

    private static bool IsInside(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>The screen the pointer is on: its panel directly under the canvas (the texts of
    /// screens below that one are covered).</summary>
    private Transform? ScreenOf()
    {
        var screen = Transform.Parent;
        while (screen?.Parent != null && screen.Parent.GameObject.GetComponent<Canvas>() == null) screen = screen.Parent;
        return screen?.Parent == null ? null : screen;
    }

    /// <summary>
    /// The hint line is drawn last on its screen, not inside the control: the control's neighbours
    /// in a row (the next card) are drawn after it and would cover a box that reaches over them, and
    /// a row's mask would cut it. It stays inside the screen, so it leaves with it.
    /// </summary>
    private bool LiftTipBox()
    {
        if (tipInfoBox == null) return false;
        var screen = ScreenOf();
        if (screen == null) return false;
        var box = tipInfoBox.Transform;
        if (box.Parent != screen)
        {
            box.SetParent(screen, false);
            box.LocalScale = Vector3.One;
            box.LocalEulerAngles = Vector3.Zero;
            _placedFor = null;
        }
        if (box.SiblingIndex != screen.ChildCount - 1) box.SetAsLastSibling();
        return true;
    }

    private bool PointerShown(RectTransform guide)
    {
        if (!GameObject.ActiveInHierarchy || Transform.LocalScale.X == 0) return false;
        var (x, y, w, h) = guide.ScreenRect();
        return x < Screen.Width && y < Screen.Height && x + w > 0 && y + h > 0;
    }

    /// <summary>
    /// Puts the hint box at the first of its places that lies wholly on screen and covers neither the
    /// screen's texts (the line the pointer points at is usually one of them), the close button nor
    /// the pictures the step keeps clear; failing that the first that spares the texts and the close
    /// button, failing that the first place on screen, failing that the first pulled inside the screen.
    /// </summary>
    private void PlaceTipBox()
    {
        var guide = GetComponent<RectTransform>();
        if (tipInfoBox == null || guide == null) return;
        if (!_showBox || !PointerShown(guide) || !LiftTipBox())
        {
            if (tipInfoBox.ActiveSelf) tipInfoBox.SetActive(false);
            _placedFor = null;
            return;
        }
        if (!tipInfoBox.ActiveSelf) tipInfoBox.SetActive(true);
        var rect = tipInfoBox.GetComponent<RectTransform>();
        if (rect == null) return;
        var (gx, gy, gw, gh) = guide.ScreenRect();
        var touch = new Vector2(gx + gw / 2, gy + gh / 2);
        if (_placedFor is { } was && Vector2.DistanceSquared(touch, was) <= 0.25f) return;
        _placedFor = touch;
        var (_, _, bw, bh) = rect.ScreenRect();
        if (bw <= 0 || bh <= 0) return;
        // The offsets are in the units the pointer is drawn in (the canvas and any scaled card between).
        var lossy = Transform.LossyScale;
        var scale = new Vector2(Math.Abs(lossy.X), Math.Abs(lossy.Y));
        var sw = (float)Screen.Width;
        var sh = (float)Screen.Height;
        var obstacles = _obstacles.Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.RectTransform.ScreenRect()).ToList();
        var close = closeArea != null && closeArea.ActiveInHierarchy ? closeArea.GetComponent<RectTransform>()?.ScreenRect() : null;
        if (close != null) obstacles.Add(close.Value);
        var pictures = _keepClear.Where(o => o.ActiveInHierarchy && o.GetComponent<Image>() is not { Enabled: false })
            .Select(o => o.GetComponent<RectTransform>()?.ScreenRect()).OfType<(float X, float Y, float Width, float Height)>().ToList();
        var boxes = new List<(float X, float Y, float W, float H)>();
        foreach (var p in TipBoxPlaces())
        {
            var b = Box(touch + p * scale, bw, bh);
            boxes.Add(b);
            // The close button sits on the control's corner: the same place moved clear of it.
            if (close is { } c && Overlaps(b, c))
                boxes.Add(b with { Y = p.Y >= 0 ? c.Y + c.Height + EdgeMargin : c.Y - EdgeMargin - bh });
        }
        var pick = -1;
        for (var i = 0; i < boxes.Count && pick < 0; i++)
            if (OnScreen(boxes[i], sw, sh) && !obstacles.Any(o => Overlaps(boxes[i], o)) && !pictures.Any(o => Overlaps(boxes[i], o))) pick = i;
        for (var i = 0; i < boxes.Count && pick < 0; i++)
            if (OnScreen(boxes[i], sw, sh) && !obstacles.Any(o => Overlaps(boxes[i], o))) pick = i;
        for (var i = 0; i < boxes.Count && pick < 0; i++)
            if (OnScreen(boxes[i], sw, sh)) pick = i;
        var chosen = boxes[Math.Max(pick, 0)];
        var x = Math.Clamp(chosen.X, EdgeMargin, Math.Max(EdgeMargin, sw - EdgeMargin - bw));
        var y = Math.Clamp(chosen.Y, EdgeMargin, Math.Max(EdgeMargin, sh - EdgeMargin - bh));
        var z = tipInfoBox.Transform.Position.Z;
        tipInfoBox.Transform.Position = new Vector3(x + bw / 2, y + bh / 2, z);
    }

    private static (float X, float Y, float W, float H) Box(Vector2 centre, float w, float h) => (centre.X - w / 2, centre.Y - h / 2, w, h);

    private static bool OnScreen((float X, float Y, float W, float H) b, float sw, float sh) =>
        b.X >= EdgeMargin && b.Y >= EdgeMargin && b.X + b.W <= sw - EdgeMargin && b.Y + b.H <= sh - EdgeMargin;

    private static bool Overlaps((float X, float Y, float W, float H) a, (float X, float Y, float Width, float Height) b) =>
        a.X < b.X + b.Width && b.X < a.X + a.W && a.Y < b.Y + b.Height && b.Y < a.Y + a.H;

    /// <summary>Follows the control when its row scrolls or its screen slides in, and leaves with the pointer.</summary>
    protected override void LateUpdate() => PlaceTipBox();

    protected override void OnDisable()
    {
        _placedFor = null;
        if (tipInfoBox != null && tipInfoBox.ActiveSelf && tipInfoBox.Transform.Parent != Transform) tipInfoBox.SetActive(false);
    }

    public void TouchCallback()
    {
        Transform.LocalPosition = OffScreen;
        RaiseOnce();
    }

    public void CloseCallback()
    {
        Transform.LocalPosition = OffScreen;
        if (!_close_trigger) return;
        RaiseOnce();
    }

    /// <summary>Cleared before it is raised, so a touch and a close in quick succession act once.</summary>
    private void RaiseOnce()
    {
        var action = _clickEvent;
        _clickEvent = null;
        action?.Invoke();
    }
}
