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
                case "items":
                    Demos.ItemsDemo.Build(world);
                    return null;
                default:
                    Console.Error.WriteLine($"twinframe: unknown demo \"{options.Demo}\" (known: ui, items)");
                    return 2;
            }
        }
        return null;
    }

    public int RunCommand(LaunchOptions options)
    {
        if (options.Command == LaunchCommand.Validate)
        {
            if (options.ValidateDir != null) Twinframe.Engine.Resources.ResourcePaths.Root = options.ValidateDir;
            return Twinframe.Game.Scenes.ContentValidator.Run(Console.Out).Count == 0 ? 0 : 1;
        }
        if (options.Command == LaunchCommand.Bench && options.BenchName == "frame")
            return Twinframe.Engine.Benchmarks.FrameLoopBenchmark.Run(Console.Out);
        Console.Error.WriteLine($"twinframe: {options.Command.ToString().ToLowerInvariant()} is not available in this build yet");
        return 1;
    }
}
