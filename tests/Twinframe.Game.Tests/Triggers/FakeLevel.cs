/*
 * Plays the level's part for trigger runners: it converts source positions and offsets to the twin
 * half and raises the find event on request.
 */
using System.Numerics;
using Twinframe.Engine.Scene;
using Twinframe.Game.Triggers;

namespace Twinframe.Game.Tests.Triggers;

/// <summary>A side-by-side level with half centres at x = -4.8 (source) and 4.8 (twin).</summary>
public sealed class FakeLevel : Behaviour, ITriggerLevel
{
    public bool mirror = true;

    public event Action<int>? OnFindDiff;

    public int ignoreTouchFlag { get; set; }

    public bool IsMirrorLevel => mirror;

    private float Sign => mirror ? -1f : 1f;

    /// <summary>
    /// Worked example: x = -6 lies 1.2 left of the source centre, so it becomes 6 when mirrored and
    /// 3.6 when copied.
    /// </summary>
    public Vector3 SourceToMirrorPos(Vector3 p) => new(4.8f + Sign * (p.X + 4.8f), p.Y, p.Z);

    public Vector3 SourceToMirrorOffset(Vector3 o) => new(Sign * o.X, o.Y, o.Z);

    public void RaiseFindDiff(int num) => OnFindDiff?.Invoke(num);
}
