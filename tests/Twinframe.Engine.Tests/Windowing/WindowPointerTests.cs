/*
 * Checks how WindowPointer turns window positions into game input and how the virtual window
 * changes size. The constructor makes a current world with a window twice as wide as the picture,
 * so the picture fills x 960..2880 and the rest is bars. Tests hand positions to the pointer and
 * then step the world, since the game sees input only through a step.
 */
using System.Numerics;
using Twinframe.Engine.Scene;
using Twinframe.Engine.Windowing;

namespace Twinframe.Engine.Tests.Windowing;

/// <summary>The pointer from window pixels to the game, in a 32:9 window over a 1920 x 1080 picture (bars 960 px wide at both sides).</summary>
[Collection("world")]
public sealed class WindowPointerTests
{
    private readonly World _world = new World { ScreenWidth = 1920, ScreenHeight = 1080 }.MakeCurrent();
    private readonly WindowPointer _pointer;

    public WindowPointerTests()
    {
        _world.MakeCurrent();
        _world.Window.Resize(3840, 1080);
        _pointer = new WindowPointer(_world);
    }

    /// <summary>
    /// Down and Up are edges that belong to a single step, so they are read directly after it.
    /// </summary>
    private (bool Down, bool Up, bool Held) Frame()
    {
        _world.Step();
        var input = _world.Input;
        return (input.GetMouseButtonDown(0), input.GetMouseButtonUp(0), input.GetMouseButton(0));
    }

    [Fact]
    public void A_window_pixel_reaches_the_game_as_the_picture_pixel_it_shows_with_y_up()
    {
        // The left bar is taken off x, 1060 - 960 = 100, and y is counted from the bottom, 1080 -
        // 30 = 1050.
        _pointer.Move(new Vector2(960 + 100, 30));
        Frame();
        Assert.Equal(new Vector2(100, 1050), _world.Input.MousePosition);
    }

    [Theory]
    [InlineData(1500, 2500, true, "pressed and released over the picture")]
    [InlineData(1500, 100, true, "pressed over the picture, released on a bar: the release still comes")]
    [InlineData(100, 1500, false, "pressed on a bar, released over the picture")]
    [InlineData(3000, 3800, false, "pressed and released on the right bar")]
    public void A_press_counts_only_where_the_picture_shows_and_a_taken_press_always_gets_its_release(float pressX, float releaseX, bool reaches, string why)
    {
        _pointer.Button(0, true, new Vector2(pressX, 500));
        var press = Frame();
        _pointer.Button(0, false, new Vector2(releaseX, 500));
        var release = Frame();
        // One flag covers both edges, so a press without its release fails, and so does a release
        // whose press was never passed on.
        Assert.True((press.Down, release.Up) == (reaches, reaches), $"{why}: down {press.Down}, up {release.Up}");
        Assert.False(release.Held, $"{why}: the button is still held");
    }

    [Fact]
    public void A_touch_that_began_on_a_bar_stays_off_the_game_until_it_lifts()
    {
        _pointer.Touch(0, true, new Vector2(200, 500));
        _world.Step();
        _pointer.Touch(0, true, new Vector2(1500, 500));
        _world.Step();
        Assert.Empty(_world.Input.Touches);
        _pointer.Touch(0, false, new Vector2(1500, 500));
        _world.Step();
        // The same touch id counts again once it has been lifted, and starts with a fresh Began
        // phase.
        _pointer.Touch(0, true, new Vector2(1500, 500));
        _world.Step();
        Assert.Equal(TouchPhase.Began, Assert.Single(_world.Input.Touches).Phase);
    }

    [Fact]
    public void The_virtual_window_resizes_leaves_full_screen_for_a_size_and_comes_back_to_its_window()
    {
        var window = _world.Window;
        var changes = new List<bool>();
        window.FullScreenChanged += changes.Add;
        window.SetFullScreen(true);
        Assert.Equal(((1920, 1080), Letterbox.Identity), (window.Size, window.Letterbox));
        window.SetFullScreen(true);
        window.SetFullScreen(false);
        Assert.Equal((3840, 1080), window.Size);
        window.SetFullScreen(true);
        // A size request leaves full screen by itself, and 100 x 100 is raised to the minimum of
        // 320 x 180.
        window.Resize(100, 100);
        Assert.Equal(((320, 180), false), (window.Size, window.FullScreen));
        // Four changes for five calls to SetFullScreen or Resize made after subscribing: the
        // repeated SetFullScreen(true) changes nothing and raises no event.
        Assert.Equal([true, false, true, false], changes);
    }
}
