using System.Numerics;
using Raylib_cs;
using Twinframe.Engine.Scene;
using Twinframe.Engine.Windowing;

namespace Twinframe.Desktop;

/// <summary>
/// The window's input source: mouse buttons from the X server's raw events where it has them (else
/// the window library's held state), keys from the window library's queue, the wheel and touches,
/// handed to the game once a frame through the window's pointer mapping.
/// </summary>
public sealed class WindowInput : IDisposable
{
    private readonly X11RawButtons? _rawButtons = X11RawButtons.TryOpen();
    private readonly InputEdges<int> _buttonEdges = new();
    private readonly InputEdges<Key> _keyEdges = new();
    private readonly List<InputEdges<int>.Edge> _buttonFrame = new();
    private readonly List<InputEdges<Key>.Edge> _keyFrame = new();
    private readonly bool[] _buttonHeld = new bool[3];
    private readonly HashSet<Key> _keyHeld = new();
    private readonly List<(int Button, bool Down, int X, int Y, bool Inside)> _rawEdges = new();
    private readonly HashSet<int> _touchIds = new();
    private readonly HashSet<int> _touchSeen = new();
    private readonly List<int> _touchGone = new();

    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };
    private static readonly Dictionary<KeyboardKey, Key> GameKeys = KeyMap.Keys.ToDictionary(k => k.Raylib, k => k.Game);

    /// <summary>
    /// Every press and release the window system delivered since the last frame reaches the game
    /// as an edge, in order, even a click quicker than a frame; edges that do not fit one frame
    /// follow in the next ones.
    /// </summary>
    public void Read(InputState input, WindowPointer window)
    {
        var mouse = Raylib.GetMousePosition();
        CollectButtonEdges(mouse);
        CollectKeyEdges();

        _buttonEdges.HandOver(_buttonFrame);
        foreach (var e in _buttonFrame) window.Button(e.Key, e.Down, e.Position ?? mouse);
        if (_buttonFrame.Count == 0) window.Move(mouse);
        _keyEdges.HandOver(_keyFrame);
        foreach (var e in _keyFrame) input.SetKey(e.Key, e.Down);

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddScroll(new Vector2(0, wheel));

        // Real touch screens only: the window library also reports the mouse as a touch point.
        var touches = Raylib.IsMouseButtonDown(MouseButton.Left) || input.GetMouseButton(0) ? 0 : Raylib.GetTouchPointCount();
        _touchSeen.Clear();
        for (var i = 0; i < touches; i++)
        {
            var id = Raylib.GetTouchPointId(i);
            window.Touch(id, true, Raylib.GetTouchPosition(i));
            _touchSeen.Add(id);
        }
        _touchGone.Clear();
        foreach (var id in _touchIds)
            if (!_touchSeen.Contains(id)) _touchGone.Add(id);
        foreach (var id in _touchGone) window.Touch(id, false, Vector2.Zero);
        _touchIds.Clear();
        foreach (var id in _touchSeen) _touchIds.Add(id);
    }

    private void CollectButtonEdges(Vector2 mouse)
    {
        if (_rawButtons == null)
        {
            // Without raw events, what the window library holds now is all there is.
            for (var b = 0; b < Buttons.Length; b++)
            {
                var down = Raylib.IsMouseButtonDown(Buttons[b]);
                if (down == _buttonHeld[b]) continue;
                _buttonHeld[b] = down;
                _buttonEdges.Add(b, down, mouse);
            }
            return;
        }
        _rawEdges.Clear();
        _rawButtons.Read(_rawEdges);
        var origin = _rawButtons.TracksPointer ? Vector2.Zero : Raylib.GetWindowPosition();
        // The X server counts the framebuffer's pixels; the window library's screen units are larger on a high-DPI monitor.
        var ratio = RaylibWindow.PixelRatio;
        _reads++;
        foreach (var (b, down, x, y, inside) in _rawEdges)
        {
            var at = (new Vector2(x, y) - origin) / ratio;
            // While a button is held the window library holds the pointer grab, and only it hears
            // the pointer move: a release after a drag (a press read in an earlier frame) happens
            // where the window library last saw the pointer.
            if (!down && _pressRead[b] != _reads) at = mouse;
            var over = inside && at.X >= 0 && at.Y >= 0 && at.X < Raylib.GetScreenWidth() && at.Y < Raylib.GetScreenHeight();
            // Raw events come from every window: a press counts over ours, a release of a press we took.
            if (down ? !over || _buttonHeld[b] : !_buttonHeld[b]) continue;
            _buttonHeld[b] = down;
            if (down) _pressRead[b] = _reads;
            _buttonEdges.Add(b, down, at);
        }
        // A release this connection never saw (the server dropped it) must not hold the button for good.
        for (var b = 0; b < Buttons.Length; b++)
        {
            _upFrames[b] = _buttonHeld[b] && !Raylib.IsMouseButtonDown(Buttons[b]) && _buttonEdges.Pending == 0 ? _upFrames[b] + 1 : 0;
            if (_upFrames[b] < 30) continue;
            _buttonHeld[b] = false;
            _buttonEdges.Add(b, false, mouse);
        }
    }

    private readonly int[] _upFrames = new int[3];
    private readonly long[] _pressRead = new long[3];
    private long _reads;

    /// <summary>Presses from the window library's queue (which keeps a tap released within the frame), in order; releases from the held state.</summary>
    private void CollectKeyEdges()
    {
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            if (!GameKeys.TryGetValue((KeyboardKey)code, out var key)) continue;
            if (_keyHeld.Contains(key)) _keyEdges.Add(key, false);
            _keyEdges.Add(key, true);
            _keyHeld.Add(key);
        }
        foreach (var (rk, key) in KeyMap.Keys)
        {
            var down = Raylib.IsKeyDown(rk);
            if (down == _keyHeld.Contains(key)) continue;
            _keyEdges.Add(key, down);
            if (down) _keyHeld.Add(key);
            else _keyHeld.Remove(key);
        }
    }

    public void Dispose() => _rawButtons?.Dispose();
}
