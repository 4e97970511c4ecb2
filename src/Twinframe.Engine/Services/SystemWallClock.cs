/*
 * Reads the machine's local time anew at each call.
 */
namespace Twinframe.Engine.Services;

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}
