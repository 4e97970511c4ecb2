using Twinframe.Engine.Hosting;
using Twinframe.Engine.Scene;

namespace Twinframe;

/// <summary>Connects the hosts to the game: the engine knows only <see cref="IGameBootstrap"/>.</summary>
public sealed class GameBootstrap : IGameBootstrap
{
    public int? Start(LaunchOptions options, World world)
    {
        // The game's start-up (title screen, --level, --scene, --demo) is called from here.
        if (options.Demo != null)
        {
            switch (options.Demo)
            {
                case "ui":
                    Demos.UiDemo.Build(world);
                    return null;
                default:
                    Console.Error.WriteLine($"twinframe: unknown demo \"{options.Demo}\" (known: ui)");
                    return 2;
            }
        }
        return null;
    }

    public int RunCommand(LaunchOptions options)
    {
        if (options.Command == LaunchCommand.Bench)
        {
            switch (options.BenchName)
            {
                case "draw":
                    return Twinframe.Desktop.DrawBenchmark.Run(options.BenchArguments, Console.Out, Console.Error);
                default:
                    Console.Error.WriteLine($"twinframe: unknown benchmark \"{options.BenchName}\" (known: draw)");
                    return 2;
            }
        }
        Console.Error.WriteLine($"twinframe: {options.Command.ToString().ToLowerInvariant()} is not available in this build yet");
        return 1;
    }
}
