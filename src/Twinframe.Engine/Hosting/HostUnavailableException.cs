namespace Twinframe.Engine.Hosting;

/// <summary>A host's platform cannot start here (no display, no window); the launcher tells the player and ends with status 1.</summary>
public sealed class HostUnavailableException : Exception
{
    public HostUnavailableException(string message)
        : base(message)
    {
    }
}
