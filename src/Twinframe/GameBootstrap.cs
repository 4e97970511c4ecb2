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
        try
        {
            if (options.Level != null)
            {
                Twinframe.Game.Scenes.LevelBootstrap.StartTestLevel(options.Level, options.Difficulty);
                return null;
            }
            if (options.Scene != null)
            {
                if (Twinframe.Game.Scenes.SceneLoader.Open(world, options.Scene) is { } fault)
                {
                    Console.Error.WriteLine($"twinframe: --scene {options.Scene}: {fault}");
                    return 2;
                }
                return null;
            }
            Twinframe.Game.Scenes.LevelBootstrap.StartMenus();
            return null;
        }
        catch (Twinframe.Game.Scenes.LevelStartException ex)
        {
            Console.Error.WriteLine("twinframe: " + ex.Message);
            // A level that is not there is a wrong option; a level that is there but broken is content at fault.
            return ex.InnerException is Twinframe.Engine.Resources.IContentFault ? 1 : 2;
        }
        catch (Twinframe.Game.Data.GameDataException)
        {
            // Already logged with the file and the fault; the player needs no stack trace.
            return 1;
        }
    }

    public int RunCommand(LaunchOptions options)
    {
        if (options.Command == LaunchCommand.Validate)
        {
            if (options.ValidateDir != null) Twinframe.Engine.Resources.ResourcePaths.Root = options.ValidateDir;
            return Twinframe.Game.Scenes.ContentValidator.Run(Console.Out).Count == 0 ? 0 : 1;
        }
        if (options.Command == LaunchCommand.Bench && options.BenchName == "draw")
            return Twinframe.Desktop.DrawBenchmark.Run(options.BenchArguments, Console.Out, Console.Error);
        if (options.Command == LaunchCommand.Bench && options.BenchName == "start")
            return Twinframe.Desktop.StartBenchmark.Run(options.BenchArguments, Console.Out, Console.Error);
        if (options.Command == LaunchCommand.Bench && options.BenchName == Twinframe.Desktop.StartBenchmark.FloorName)
            return Twinframe.Desktop.StartBenchmark.EmptyWindow();
        if (options.Command == LaunchCommand.Bench && options.BenchName == "level")
            return Twinframe.Game.Benchmarks.LevelBenchmark.Run(Console.Out, options.Level);
        if (options.Command == LaunchCommand.Bench && options.BenchName == "store")
            return Twinframe.Engine.Benchmarks.StoreBenchmark.Run(options.BenchArguments, options.DataDir, Console.Out);
        if (options.Command == LaunchCommand.Bench && options.BenchName == "frame")
            return Twinframe.Engine.Benchmarks.FrameLoopBenchmark.Run(Console.Out);
        if (options.Command == LaunchCommand.Bench)
        {
            Console.Error.WriteLine($"twinframe: unknown benchmark \"{options.BenchName}\" (known: draw, frame, level, start, store)");
            return 2;
        }
        Console.Error.WriteLine($"twinframe: {options.Command.ToString().ToLowerInvariant()} is not available in this build yet");
        return 1;
    }
}
