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

    private event Action? _clickEvent;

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

    public void PlayTip(GuideTipType type, Action? click, bool close_trigger)
    {
        Transform.LocalScale = Vector3.One;
        _clickEvent = click;
        _close_trigger = close_trigger;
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
        if (tipInfoBox == null) return;
        tipInfoBox.SetActive(!sprite);
        var rect = tipInfoBox.GetComponent<RectTransform>();
        if (rect != null)
            rect.AnchoredPosition = nextType switch
            {
                GuideTipType.ROTATE => new Vector2(0, 230),
                GuideTipType.NORMAL_DOWN => new Vector2(-280, 0),
                _ => new Vector2(-230, 110),
            };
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
