/*
 * Tells which stage of its contact a Touch is in.
 */
namespace Twinframe.Engine.Scene;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
