using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Twinframe.Engine.Automation;
using Twinframe.Engine.Hosting;
using Twinframe.Engine.Scene;

namespace Twinframe.Testing;

/// <summary>
/// Input the way a player gives it, for engine and game tests: presses at screen pixels, on what
/// an object shows on screen, keys, drags and the wheel, each spread over the frames a hand needs
/// (down one frame, up the next). Frames run through the host when there is one, else straight
/// through the world, so a test reaches the game by the same frame the player does.
/// </summary>
/// <remarks>
/// Points are engine screen pixels, y up from the bottom edge, as <see cref="InputState"/> takes
/// them. <see cref="ClickPixel"/> takes a dump's or a script's pixel (y down from the top).
/// </remarks>
public sealed class TestInput
{
    private readonly Action _frame;

    /// <summary>Input on <paramref name="world"/>; each frame is <paramref name="frame"/>, by default <see cref="World.Step()"/>.</summary>
    public TestInput(World world, Action? frame = null)
    {
        World = world;
        _frame = frame ?? world.Step;
    }

    /// <summary>Input on the host's world; each frame is the host's whole frame (clock, input, step, sound, picture).</summary>
    public TestInput(GameHost host) : this(host.World, host.Step)
    {
    }

    public World World { get; }

    private InputState Input => World.Input;

    public void Frame() => _frame();

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) _frame();
    }

    /// <summary>Mouse button 0 down at <paramref name="at"/> for one frame, up the next.</summary>
    public void Click(Vector2 at)
    {
        Input.SetMousePosition(at);
        Input.SetMouseButton(0, true);
        _frame();
        Input.SetMouseButton(0, false);
        _frame();
    }

    /// <summary>A click at a pixel counted from the top-left corner, as a script's click and a dump's screen rectangles give it.</summary>
    public void ClickPixel(float x, float yFromTop) => Click(ScreenSpace.Of(World).ToBottomLeft(new Vector2(x, yFromTop)));

    /// <summary>A click at the screen point a world point shows at, through the main camera.</summary>
    public void ClickWorld(Vector3 world)
    {
        var camera = World.MainCamera ?? throw new InvalidOperationException("a click at a world point needs a main camera");
        var p = camera.WorldToScreenPoint(world);
        Click(new Vector2(p.X, p.Y));
    }

    /// <summary>
    /// A click where the player sees <paramref name="target"/>: the centre of its screen rectangle
    /// (a UI rectangle or a sprite's bounds, as the scene dump reports it), or where its position
    /// shows through the main camera. Refuses an object that is inactive or off the screen, which no
    /// player can click. Returns the point clicked.
    /// </summary>
    public Vector2 Click(GameObject target)
    {
        var at = ScreenPointOf(target);
        Click(at);
        return at;
    }

    /// <summary>A click on the object at an object path ("UIMgr/MainUI/StagePanel/ReturnBtn", "[k]" for the k-th of a name).</summary>
    public Vector2 Click(string path) =>
        Click(ObjectPaths.Find(World, path) ?? throw new InvalidOperationException($"no object at \"{path}\""));

    /// <summary>The engine screen point (y up) where a click on <paramref name="target"/> lands; see <see cref="Click(GameObject)"/>.</summary>
    public Vector2 ScreenPointOf(GameObject target)
    {
        var name = ObjectPaths.PathOf(target);
        if (target.IsDestroyed) throw new InvalidOperationException($"\"{name}\" is destroyed");
        if (!target.ActiveInHierarchy) throw new InvalidOperationException($"\"{name}\" is not active");

        var screen = ScreenSpace.Of(World);
        Vector2 at;
        if (SceneDump.ScreenRectOf(target, World) is { } rect)
        {
            at = screen.ToBottomLeft(new Vector2(rect.CenterX, rect.CenterY));
        }
        else
        {
            var camera = World.MainCamera
                ?? throw new InvalidOperationException($"\"{name}\" has no screen rectangle and there is no main camera");
            var p = camera.WorldToScreenPoint(target.Transform.Position);
            at = new Vector2(p.X, p.Y);
        }
        if (at.X < 0 || at.Y < 0 || at.X > screen.Width || at.Y > screen.Height)
            throw new InvalidOperationException(
                $"\"{name}\" is off the screen at ({at.X.ToString("0.#", CultureInfo.InvariantCulture)}, {at.Y.ToString("0.#", CultureInfo.InvariantCulture)}) of {screen.Width} x {screen.Height}");
        return at;
    }

    /// <summary>The pointer to <paramref name="at"/> with no button changed, for one frame.</summary>
    public void Move(Vector2 at)
    {
        Input.SetMousePosition(at);
        _frame();
    }

    /// <summary>
    /// Button 0 down at <paramref name="from"/>, moved in <paramref name="frames"/> equal steps to
    /// <paramref name="to"/>, held still there for <paramref name="holdFrames"/> (so a list does not
    /// glide on), then up.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, int holdFrames = 0)
    {
        Input.SetMousePosition(from);
        Input.SetMouseButton(0, true);
        _frame();
        for (var k = 1; k <= frames; k++)
        {
            Input.SetMousePosition(Vector2.Lerp(from, to, k / (float)frames));
            _frame();
        }
        Frames(holdFrames);
        Input.SetMouseButton(0, false);
        _frame();
    }

    /// <summary>The wheel turned by <paramref name="notches"/> (up is positive) with the pointer at <paramref name="at"/>, for one frame.</summary>
    public void Wheel(Vector2 at, float notches)
    {
        Input.SetMousePosition(at);
        Input.AddScroll(new Vector2(0, notches));
        _frame();
    }

    /// <summary>A key down for one frame, up the next.</summary>
    public void Press(Key key) => Hold(key, 1);

    /// <summary>A key held down for <paramref name="frames"/> frames, then up for one.</summary>
    public void Hold(Key key, int frames)
    {
        Input.SetKey(key, true);
        Frames(frames);
        Input.SetKey(key, false);
        _frame();
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>;
    /// none when it holds already. Returns the frames run. Past the cap it fails with the
    /// condition's text, the cap and the frame reached.
    /// </summary>
    public int StepUntil(Func<bool> condition, int maxFrames, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        for (var run = 0; ; run++)
        {
            if (condition()) return run;
            if (run >= maxFrames)
                throw new StepLimitException($"{what} did not hold within {maxFrames} frames (stopped at frame {World.FrameCount})");
            _frame();
        }
    }
}
