using Twinframe.Engine.Hosting;

namespace Twinframe;

public static class Program
{
    public static int Main(string[] args) =>
        Launcher.Run(args, new GameBootstrap(), windowHost: OpenWindow, Console.In, Console.Out, Console.Error);

    /// <summary>The game's window: as the command line asks, else as the player last left it.</summary>
    private static Twinframe.Desktop.DesktopHost OpenWindow(LaunchOptions options, bool scripted) =>
        new(options, Twinframe.Desktop.DesktopOptions.For(options, scripted) with
        {
            StoredFullScreen = Twinframe.Game.Data.GameSettings.StoredFullScreen,
        });
}
