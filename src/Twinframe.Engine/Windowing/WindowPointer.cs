using System.Numerics;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Windowing;

/// <summary>
/// Hands the pointer, given in window pixels, to the game in its screen pixels (y up) through the
/// window's letterbox at that moment. A press on a bar is not the game's: it is held back, with
/// its release, so it neither finds nor misses anything; a press taken in the picture always gets
/// its release, wherever the pointer has gone.
/// </summary>
public sealed class WindowPointer
{
    private readonly World _world;
    private readonly bool[] _held = new bool[3];
    private readonly bool[] _heldBack = new bool[3];
    private readonly HashSet<int> _touchesHeldBack = new();

    public WindowPointer(World world)
    {
        _world = world;
    }

    /// <summary>Window pixel (top-left origin) to the game's screen pixel (y up).</summary>
    public Vector2 ToGameScreen(Vector2 windowPixel)
    {
        var p = _world.Window.Letterbox.WindowToPicture(windowPixel);
        return ScreenSpace.Of(_world).ToBottomLeft(p);
    }

    /// <summary>True when the window pixel shows the picture, false on a bar.</summary>
    public bool OverPicture(Vector2 windowPixel) =>
        _world.Window.Letterbox.ShowsPicture(windowPixel, _world.ScreenWidth, _world.ScreenHeight);

    /// <summary>The pointer moved to the window pixel, no button changed.</summary>
    public void Move(Vector2 windowPixel) => _world.Input.SetMousePosition(ToGameScreen(windowPixel));

    /// <summary>A button went down or up at the window pixel; returns false when the game was not told (a press on a bar, or its release).</summary>
    public bool Button(int button, bool down, Vector2 windowPixel)
    {
        if (button < 0 || button >= _held.Length) return false;
        if (down)
        {
            if (_held[button] || _heldBack[button]) return false;
            if (!OverPicture(windowPixel))
            {
                _heldBack[button] = true;
                Move(windowPixel);
                return false;
            }
            _held[button] = true;
        }
        else
        {
            if (_heldBack[button])
            {
                _heldBack[button] = false;
                Move(windowPixel);
                return false;
            }
            if (!_held[button]) return false;
            _held[button] = false;
        }
        Move(windowPixel);
        _world.Input.SetMouseButton(button, down);
        return true;
    }

    /// <summary>A finger down (or still down, moved) or lifted at the window pixel; a touch that began on a bar stays the window's.</summary>
    public void Touch(int id, bool down, Vector2 windowPixel)
    {
        if (down && _touchesHeldBack.Contains(id)) return;
        if (!down && _touchesHeldBack.Remove(id)) return;
        if (down && !_live.Contains(id) && !OverPicture(windowPixel))
        {
            _touchesHeldBack.Add(id);
            return;
        }
        if (down) _live.Add(id);
        else _live.Remove(id);
        _world.Input.SetTouch(id, ToGameScreen(windowPixel), down);
    }

    private readonly HashSet<int> _live = new();
}
