/*
 * Checks how raw input becomes per-frame state and how a camera maps pixels to world units. The
 * input tests report a button, key or touch to world.Input, advance with world.Step() and then ask
 * the static Input class. Each test makes its own world current first.
 */
using System.Numerics;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Tests.Scene;

[Collection("world")]
public class InputTests
{
    [Fact]
    public void PressIsSeenForOneFrameEvenWhenReleasedWithinIt()
    {
        var world = World.CreateCurrent();
        world.Input.SetMouseButton(0, true);
        world.Input.SetMouseButton(0, false);
        // Press and release both arrive before this step, yet the frame must still report the
        // press, or a quick click would be lost.
        world.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        world.Step();
        Assert.False(Input.GetMouseButtonDown(0));
        world.Input.SetKey(Key.W, true);
        world.Step();
        Assert.True(Input.GetKeyDown(Key.W));
        world.Step();
        Assert.False(Input.GetKeyDown(Key.W));
        Assert.True(Input.GetKey(Key.W));
    }

    [Fact]
    public void TouchPhasesBeginThenEnd()
    {
        var world = World.CreateCurrent();
        world.Input.SetTouch(0, new Vector2(10, 20), true);
        world.Step();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        world.Step();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
        // A lifted touch stays listed for one frame as Ended; the step after that removes it.
        world.Input.SetTouch(0, new Vector2(10, 20), false);
        world.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        world.Step();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void CameraConvertsBetweenScreenAndWorld()
    {
        var world = new World { ScreenWidth = 1920, ScreenHeight = 1080 }.MakeCurrent();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(cam, Camera.Main);
        // The corner is (960, 540) pixels from the centre and maps to (9.6, 5.4), so one unit is
        // 100 pixels. Backwards, -4.8 units is 480 pixels left of 960, which is 480.
        var w = cam.ScreenToWorldPoint(new Vector3(1920, 1080, 0));
        Assert.Equal(9.6f, w.X, 4);
        Assert.Equal(5.4f, w.Y, 4);
        var s = cam.WorldToScreenPoint(new Vector3(-4.8f, 0, 0));
        Assert.Equal(480f, s.X, 3);
        Assert.Equal(540f, s.Y, 3);
    }
}
