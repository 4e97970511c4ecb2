namespace Twinframe.Engine.Services;

/// <summary>Local wall-clock date and time. Tests and scripted runs replace it.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}
