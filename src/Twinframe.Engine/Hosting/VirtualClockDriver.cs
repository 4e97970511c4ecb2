using Twinframe.Engine.Services;

namespace Twinframe.Engine.Hosting;

/// <summary>
/// Moves a virtual wall clock by the frame time of each frame, for <c>--virtual-clock</c>.
/// The time comes from a frame count, not a running sum, so adding 1/60 s each frame does not
/// drift over a long run; a jump of the clock from elsewhere (advance-clock) starts a new count.
/// </summary>
public sealed class VirtualClockDriver
{
    private DateTime _base;
    private DateTime _lastSet;
    private long _frames;

    public VirtualClockDriver(VirtualWallClock clock)
    {
        Clock = clock;
        _base = _lastSet = clock.Now;
    }

    public VirtualWallClock Clock { get; }

    /// <summary>Call at the start of each frame, so the frame sees its own time.</summary>
    public void BeginFrame(double frameSeconds)
    {
        if (Clock.Now != _lastSet)
        {
            _base = Clock.Now;
            _frames = 0;
        }
        _frames++;
        var ticks = Math.Round(_frames * frameSeconds * TimeSpan.TicksPerSecond);
        _lastSet = _base.AddTicks((long)ticks);
        Clock.Set(_lastSet);
    }
}
