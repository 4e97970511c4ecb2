using System.Numerics;

namespace Twinframe.Engine.Scene;

/// <summary>
/// What the host reports (raw state), turned into a per-frame snapshot with edges at the start of
/// each frame. A press and release reported within one frame still count as a press that frame.
/// </summary>
public sealed class InputState
{
    private const int MouseButtons = 3;
    private readonly bool[] _rawButtons = new bool[MouseButtons];
    /// <summary>
    /// Latches set by SetMouseButton and emptied by BeginFrame; they keep a click alive even when
    /// the button is already up again by the time the frame starts.
    /// </summary>
    private readonly bool[] _pressedSinceLastFrame = new bool[MouseButtons];
    private readonly bool[] _releasedSinceLastFrame = new bool[MouseButtons];
    private readonly bool[] _held = new bool[MouseButtons];
    private readonly bool[] _down = new bool[MouseButtons];
    private readonly bool[] _up = new bool[MouseButtons];

    private readonly HashSet<Key> _rawKeys = new();
    private readonly HashSet<Key> _keysPressedSince = new();
    private readonly HashSet<Key> _keysReleasedSince = new();
    private readonly HashSet<Key> _keysHeld = new();
    private readonly HashSet<Key> _keysDown = new();
    private readonly HashSet<Key> _keysUp = new();

    private readonly Dictionary<int, (Vector2 Position, bool Down)> _rawTouches = new();
    private readonly Dictionary<int, Vector2> _liveTouches = new();
    private readonly HashSet<int> _touchBegan = new();
    private readonly HashSet<int> _touchEnded = new();
    private readonly List<Touch> _touches = new();

    private Vector2 _rawMouse;
    private Vector2 _rawScroll;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseScrollDelta { get; private set; }
    public Vector3 GyroRotationRate { get; set; }
    public bool IsMobilePlatform { get; set; }
    /// <summary>
    /// The same list is cleared and refilled each frame, so a caller that keeps it sees later
    /// touches.
    /// </summary>
    public IReadOnlyList<Touch> Touches => _touches;

    // Host side ------------------------------------------------------------

    /// <summary>Mouse position in screen pixels, origin bottom-left, y up.</summary>
    public void SetMousePosition(Vector2 position) => _rawMouse = position;

    public void SetMouseButton(int button, bool down)
    {
        if (button < 0 || button >= MouseButtons) return;
        // An edge is latched only when the state changes, so reporting a held button again gives
        // no second press.
        if (down && !_rawButtons[button]) _pressedSinceLastFrame[button] = true;
        if (!down && _rawButtons[button]) _releasedSinceLastFrame[button] = true;
        _rawButtons[button] = down;
    }

    public void SetKey(Key key, bool down)
    {
        // Add and Remove return true only on a real change, which filters out repeated key-down
        // reports.
        if (down && _rawKeys.Add(key)) _keysPressedSince.Add(key);
        if (!down && _rawKeys.Remove(key)) _keysReleasedSince.Add(key);
    }

    public void AddScroll(Vector2 delta) => _rawScroll += delta;

    public void SetTouch(int fingerId, Vector2 position, bool down)
    {
        var had = _rawTouches.TryGetValue(fingerId, out var old) && old.Down;
        if (down && !had) _touchBegan.Add(fingerId);
        if (!down && had) _touchEnded.Add(fingerId);
        if (down) _rawTouches[fingerId] = (position, true);
        else _rawTouches.Remove(fingerId);
        // Remembers the last position while down; the position passed with a lift is not used.
        if (down) _liveTouches[fingerId] = position;
    }

    // Frame side -----------------------------------------------------------

    internal void BeginFrame()
    {
        MousePosition = _rawMouse;
        MouseScrollDelta = _rawScroll;
        _rawScroll = Vector2.Zero;
        for (var i = 0; i < MouseButtons; i++)
        {
            _down[i] = _pressedSinceLastFrame[i];
            _up[i] = _releasedSinceLastFrame[i];
            // A press and release between two frames leaves raw false but down true. That frame
            // then reads held, down and up all true, and the next reads all false.
            _held[i] = _rawButtons[i] || _down[i];
            _pressedSinceLastFrame[i] = false;
            _releasedSinceLastFrame[i] = false;
        }

        // Copied by hand: HashSet.UnionWith boxes its argument's enumerator, and this runs every frame.
        CopyInto(_keysDown, _keysPressedSince);
        CopyInto(_keysUp, _keysReleasedSince);
        CopyInto(_keysHeld, _rawKeys);
        foreach (var k in _keysDown) _keysHeld.Add(k);
        _keysPressedSince.Clear();
        _keysReleasedSince.Clear();

        _touches.Clear();
        if (_liveTouches.Count == 0) return;
        // Sorted by finger id, because dictionary order is not dependable and callers address
        // touches by index.
        foreach (var (id, pos) in _liveTouches.OrderBy(kv => kv.Key))
        {
            TouchPhase phase;
            // Began is tested first, so a tap that starts and ends between frames is still seen as
            // a start.
            if (_touchBegan.Contains(id)) phase = TouchPhase.Began;
            else if (_touchEnded.Contains(id)) phase = TouchPhase.Ended;
            else phase = TouchPhase.Stationary;
            _touches.Add(new Touch(id, _rawTouches.TryGetValue(id, out var raw) ? raw.Position : pos, phase));
        }
        // Removed only after the list is built, so a lifted finger is reported for one last frame.
        foreach (var id in _touchEnded) _liveTouches.Remove(id);
        _touchBegan.Clear();
        _touchEnded.Clear();
    }

    private static void CopyInto(HashSet<Key> target, HashSet<Key> source)
    {
        target.Clear();
        foreach (var k in source) target.Add(k);
    }

    public bool GetMouseButton(int button) => button is >= 0 and < MouseButtons && _held[button];

    public bool GetMouseButtonDown(int button) => button is >= 0 and < MouseButtons && _down[button];

    public bool GetMouseButtonUp(int button) => button is >= 0 and < MouseButtons && _up[button];

    public bool GetKey(Key key) => _keysHeld.Contains(key);

    public bool GetKeyDown(Key key) => _keysDown.Contains(key);

    public bool GetKeyUp(Key key) => _keysUp.Contains(key);
}
