using Twinframe.Engine.Scene;

namespace Twinframe.Game.Shell;

/// <summary>Opens an authored web address in the player's browser (http and https only).</summary>
public sealed class OpenUrl : Behaviour
{
    public string _url = "";

    public void OpenThisUrl() => LaunchWeb(_url);

    public void LaunchWeb(string url) => World.Current.OpenUrl(url);
}
