using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Tests.Hosting;

/// <summary>Notes the wall clock and the world's numbers each frame.</summary>
public sealed class ClockReader : Behaviour
{
    public readonly List<DateTime> Seen = new();
    public readonly List<int> Rolls = new();

    protected internal override void Update()
    {
        Seen.Add(GameObject.World!.Clock.Now);
        Rolls.Add(GameObject.World!.Random.Next(1000));
    }
}
