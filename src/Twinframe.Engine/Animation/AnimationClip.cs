/*
 * Holds one animation's curves and events, with length and event order settled on construction.
 */
namespace Twinframe.Engine.Animation;

public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<AnimationCurve> curves, IReadOnlyList<AnimationEvent> events)
    {
        Name = name;
        // A late key extends the clip: length 1 with a key at 1.5 gives 1.5.
        Length = Math.Max(length, curves.SelectMany(c => c.Keys).Select(k => k.Time).DefaultIfEmpty(0).Max());
        Loop = loop;
        Curves = curves;
        Events = events.OrderBy(e => e.Time).ToArray();
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimationCurve> Curves { get; }
    public IReadOnlyList<AnimationEvent> Events { get; }
}
