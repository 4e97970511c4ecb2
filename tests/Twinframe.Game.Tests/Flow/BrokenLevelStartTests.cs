/*
 * Starts the game in-process on a level that can't load and checks how the failure is reported.
 * Each case writes its own folder under the resource root, because the launcher is given the level
 * by a resource path, then runs headless with captured output. The exit code and the captured
 * error lines are checked, and the folder is removed whatever the outcome.
 */
using Twinframe.Engine.Hosting;
using Twinframe.Engine.Resources;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Flow;

/// <summary>The game started on a level whose files are broken: one line naming the file, exit 1.</summary>
[Collection(LevelCollection.Name)]
public sealed class BrokenLevelStartTests
{
    [Theory]
    [InlineData("deep", "elements nest more than 256 deep")]
    [InlineData("self", "refers to itself")]
    public void ABrokenLevelIsOneLineAndExitOne(string kind, string reason)
    {
        // The random part keeps runs apart and marks the error lines that belong to this level.
        var folder = "_broken_" + Guid.NewGuid().ToString("N")[..8];
        var dir = Path.Combine(ResourcePaths.Root, "Levels", folder);
        Directory.CreateDirectory(dir);
        try
        {
            // Written in both cases, but only the "deep" level refers to it; 20000 nested groups
            // are far beyond the 256 in the expected message.
            File.WriteAllText(Path.Combine(dir, "pic.svg"), "<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'>" +
                string.Concat(Enumerable.Repeat("<g>", 20000)) + string.Concat(Enumerable.Repeat("</g>", 20000)) + "</svg>");
            // A picture nested past the cap, or a template whose field names the template itself.
            File.WriteAllText(Path.Combine(dir, "level.json"), kind == "deep"
                ? $"{{\"name\": \"L\", \"components\": [{{\"type\": \"SpriteRenderer\", \"Sprite\": \"Levels/{folder}/pic\"}}]}}"
                : $"{{\"name\": \"L\", \"components\": [{{\"type\": \"UITrigger\", \"credit\": \"Levels/{folder}/level\"}}]}}");
            LevelFixture.ResetStatics();
            var err = new StringWriter();

            // The game writes its start-up faults to the process's error stream.
            var console = Console.Error;
            // Console errors and the launcher's own error writer go to the same buffer, so a fault
            // reported through both would count as two lines.
            Console.SetError(err);
            int exit;
            try
            {
                exit = Launcher.Run(new[] { "--headless", "--level", $"Levels/{folder}/level", "--script", "-" }, new GameBootstrap(), null,
                    new StringReader("frames 2\nquit\n"), new StringWriter(), err);
            }
            finally
            {
                Console.SetError(console);
            }

            var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Contains(folder, StringComparison.Ordinal)).ToList();
            Assert.Equal(1, exit);
            Assert.Single(lines);
            // The level file must be named even in the "deep" case, where the fault sits in the
            // picture it refers to.
            Assert.Contains("level.json", lines[0]);
            Assert.Contains(reason, lines[0]);
        }
        finally
        {
            Assets.ClearCache();
            Directory.Delete(dir, true);
        }
    }
}
