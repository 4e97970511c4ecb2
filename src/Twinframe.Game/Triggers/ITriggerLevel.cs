using System.Numerics;

namespace Twinframe.Game.Triggers;

/// <summary>
/// What trigger events need of the running level: the found-count event, the tap blocking
/// counter and the conversions from the source half to the twin half.
/// </summary>
public interface ITriggerLevel
{
    /// <summary>Raised after each find with the number of differences found so far.</summary>
    event Action<int>? OnFindDiff;

    /// <summary>Taps are ignored while this is above 0; independent blockers raise and lower it in pairs.</summary>
    int ignoreTouchFlag { get; set; }

    /// <summary>True when the twin half is the mirror image of the source half.</summary>
    bool IsMirrorLevel { get; }

    Vector3 SourceToMirrorPos(Vector3 sourcePos);

    Vector3 SourceToMirrorOffset(Vector3 offset);
}
