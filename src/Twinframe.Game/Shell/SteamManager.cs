using Twinframe.Engine.Scene;

namespace Twinframe.Game.Shell;

/// <summary>The place of a desktop store's client library, which this game does not use.</summary>
public sealed class SteamManager : Behaviour
{
    public static bool Initialized => false;
}
