using System.Numerics;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Game.LevelUI;
using Twinframe.Game.Shell;

namespace Twinframe.Game.Level;

/// <summary>
/// Play without a mouse: the arrow keys move a cursor over the picture (faster while held), Space
/// or Enter taps where it stands, exactly as a click there would, and H asks for a hint. The
/// cursor shows from the first arrow press on.
/// </summary>
public class KeyboardCursor : LevelOverlay
{
    public const string PicturePath = "Image/UI/keyboard_cursor";

    /// <summary>Whether the cursor shows.</summary>
    public bool visible;

    /// <summary>Where it stands, in screen pixels from the top-left corner (the pixels of a script's `click`).</summary>
    public Vector2 position = new(-1, -1);

    /// <summary>Screen pixels a second at 1080 lines: at first, and once held for <see cref="fastAfter"/> seconds.</summary>
    public float speed = 420f;
    public float fastSpeed = 1300f;
    public float fastAfter = 0.45f;

    /// <summary>Side of the cursor's picture at 1080 lines.</summary>
    public float size = 72f;

    public float heldSeconds;

    private Sprite? _picture;

    private bool Playing => Controller != null && Controller.readyUpdate && !Controller.IsEnding && Time.TimeScale > 0 && Controller.ignoreTouchFlag <= 0;

    protected override void Update()
    {
        if (!Playing) return;
        var dir = new Vector2(
            (Input.GetKey(Key.Right) ? 1 : 0) - (Input.GetKey(Key.Left) ? 1 : 0),
            (Input.GetKey(Key.Down) ? 1 : 0) - (Input.GetKey(Key.Up) ? 1 : 0));
        if (dir != Vector2.Zero)
        {
            Show();
            heldSeconds += Time.UnscaledDeltaTime;
            var v = (heldSeconds >= fastAfter ? fastSpeed : speed) * Screen.Height / 1080f;
            position += Vector2.Normalize(dir) * v * Time.UnscaledDeltaTime;
            position = Vector2.Clamp(position, Vector2.Zero, new Vector2(Screen.Width - 1, Screen.Height - 1));
        }
        else heldSeconds = 0;
        if (Input.GetKeyDown(Key.H)) UIMgr.Instance?.fightMainPanel?.GetComponent<FightMainPanel>()?.OnTipBtnCallback();
    }

    private void Show()
    {
        if (visible) return;
        visible = true;
        if (position.X < 0) position = new Vector2(Screen.Width * 0.25f, Screen.Height * 0.5f);
    }

    /// <summary>A tap by key this frame: where it lands, in screen pixels with y up (as the mouse's position).</summary>
    public bool TakeTap(out Vector3 screen)
    {
        screen = default;
        if (!Input.GetKeyDown(Key.Space) && !Input.GetKeyDown(Key.Enter)) return false;
        Show();
        screen = new Vector3(ScreenSpace.Current.ToBottomLeft(position), 0);
        return true;
    }

    public override void Contribute(DrawList drawList)
    {
        if (!visible || !Playing || !GameObject.ActiveInHierarchy) return;
        _picture ??= Assets.LoadSprite(PicturePath);
        if (_picture == null) return;
        var s = size * Screen.Height / 1080f;
        drawList.AddUi(new UiDrawCommand
        {
            Kind = UiDrawKind.Image,
            ScreenRect = new Rect(position.X - s / 2, position.Y - s / 2, s, s),
            Sprite = _picture,
        });
    }
}
