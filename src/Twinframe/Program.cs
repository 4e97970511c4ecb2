/*
 * Passes the arguments, the game, the window runner and the console streams to Launcher, whose
 * result becomes the exit code.
 */
using Twinframe.Engine.Hosting;

namespace Twinframe;

public static class Program
{
    public static int Main(string[] args) =>
        Launcher.Run(args, new GameBootstrap(), windowHost: Twinframe.Desktop.WindowRunner.Run, Console.In, Console.Out, Console.Error);
}
