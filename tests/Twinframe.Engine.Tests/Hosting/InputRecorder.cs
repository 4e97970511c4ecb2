/*
 * Turns the input state of each Update into one text line, so a test can compare whole frames as
 * strings. A line lists its parts in a fixed order: mouse position, left button, touches, then
 * Escape and Space. The checks are independent, so one line can hold both "down" and "held" for
 * the same button or key.
 */
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Tests.Hosting;

/// <summary>Writes what each frame's input showed, one line per frame.</summary>
public sealed class InputRecorder : Behaviour
{
    public readonly List<string> Frames = new();

    /// <summary>When set, each frame's wheel movement (notches up) is added to it.</summary>
    public List<float>? WheelSeen;

    protected internal override void Update()
    {
        var parts = new List<string> { $"mouse {Input.MousePosition.X},{Input.MousePosition.Y}" };
        if (Input.GetMouseButtonDown(0)) parts.Add("down");
        if (Input.GetMouseButton(0)) parts.Add("held");
        if (Input.GetMouseButtonUp(0)) parts.Add("up");
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            parts.Add($"touch{t.FingerId} {t.Phase} {t.Position.X},{t.Position.Y}");
        }
        foreach (var key in new[] { Key.Escape, Key.Space })
        {
            if (Input.GetKeyDown(key)) parts.Add($"{key} down");
            if (Input.GetKey(key)) parts.Add($"{key} held");
            if (Input.GetKeyUp(key)) parts.Add($"{key} up");
        }
        Frames.Add(string.Join("; ", parts));
        // Wheel movement is kept out of the text line, so recording it leaves the expected strings
        // unchanged.
        WheelSeen?.Add(Input.MouseScrollDelta.Y);
    }
}
