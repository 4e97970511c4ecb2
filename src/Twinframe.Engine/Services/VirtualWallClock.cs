namespace Twinframe.Engine.Services;

/// <summary>A clock that only moves when told to, for reproducible runs.</summary>
public sealed class VirtualWallClock : IWallClock
{
    public VirtualWallClock(DateTime start) => Now = start;

    public DateTime Now { get; private set; }

    public void Advance(double seconds) => Now = Now.AddSeconds(seconds);

    public void Set(DateTime now) => Now = now;
}
