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
            ReturnStartGarbage();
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

    /// <summary>
    /// Reading the tables and the menus' templates leaves a heap that is mostly garbage, which the
    /// runtime would keep for a while; one full collection that gives the free memory back makes
    /// the first frame start from what is really in use (about 13 MB less, for 8 ms, once).
    /// </summary>
    private static void ReturnStartGarbage() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>Validate, the one command besides playing (which the launcher does itself).</summary>
    public int RunCommand(LaunchOptions options)
    {
        if (options.ValidateDir != null) Twinframe.Engine.Resources.ResourcePaths.Root = options.ValidateDir;
        return Twinframe.Game.Scenes.ContentValidator.Run(Console.Out).Count == 0 ? 0 : 1;
    }
}
