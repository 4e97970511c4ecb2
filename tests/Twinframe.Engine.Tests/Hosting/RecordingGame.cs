/*
 * Records the screen size, command and number of starts for LauncherTests to read back. Start adds
 * one object, so a dump has something to list, and returns StartResult, where null lets the run
 * continue.
 */
using Twinframe.Engine.Hosting;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Tests.Hosting;

/// <summary>A game start-up that records what the launcher handed it.</summary>
public sealed class RecordingGame : IGameBootstrap
{
    public int Starts;
    public (int, int) Screen;
    public int? StartResult;
    public LaunchCommand? Command;

    public int? Start(LaunchOptions options, World world)
    {
        Starts++;
        Screen = (world.ScreenWidth, world.ScreenHeight);
        new GameObject("Title");
        return StartResult;
    }

    public int RunCommand(LaunchOptions options)
    {
        Command = options.Command;
        return 5;
    }
}
