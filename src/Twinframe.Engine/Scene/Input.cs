using System.Numerics;

namespace Twinframe.Engine.Scene;

/// <summary>This frame's input of the current scene.</summary>
public static class Input
{
    private static InputState State => World.Current.Input;

    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public static Vector2 MousePosition => State.MousePosition;

    public static Vector2 MouseScrollDelta => State.MouseScrollDelta;

    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    public static int TouchCount => State.Touches.Count;

    public static Touch GetTouch(int index) => State.Touches[index];

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    /// <summary>Rotation rate of the device in radians per second; zero on the desktop.</summary>
    public static Vector3 GyroRotationRate => State.GyroRotationRate;

    public static bool IsMobilePlatform => State.IsMobilePlatform;
}
