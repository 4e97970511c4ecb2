/*
 * Plays one quit through the option panel and checks both ends of it: the script runner's exit
 * status and the store left on disk. The session sits in an inner using block so that its host is
 * disposed before SqliteKeyValueStore opens the same directory. The directory has to outlive the
 * session, so the test deletes it itself in the finally block.
 */
using Twinframe.Engine.Automation;
using Twinframe.Engine.Hosting;
using Twinframe.Engine.Storage;
using Twinframe.Game.Data;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Flow;

/// <summary>Quitting from the option panel, as a player does it.</summary>
[Collection(LevelCollection.Name)]
public sealed class QuitTests
{
    [Fact]
    public void Quit_in_the_options_ends_the_run_with_status_0_and_the_store_opens_cleanly_afterwards()
    {
        var dir = PlayerSession.StoreWith((PlayerInfoManager.TipMoneyKey, 4));
        try
        {
            using (var session = PlayerSession.PlainStart(dir, ownsDir: false, atTitle: true))
            {
                session.Do("wait 1.5");
                session.ClickShown("StartPanel/OptionBtn");
                session.Do("frames 5");
                var (x, y) = PlayerSession.Shown(session.Look(), "OptionBorderPanel/Card/QuitBtn")!.Value;
                // Do parses the whole output as one JSON document and drops the runner's status,
                // so this two-command script goes to the runner directly.
                var output = new StringWriter();
                var status = new ScriptRunner(session.Host).Run(new StringReader($"click {x:0} {y:0}\nframes 600\n"), output);
                Assert.Equal(ScriptRunner.ExitOk, status);
                Assert.Contains("\"quit\":true", output.ToString());
            }
            using var store = SqliteKeyValueStore.OpenDefault(dir);
            Assert.Null(store.MovedAsidePath);
            Assert.Equal(4, store.GetInt(PlayerInfoManager.TipMoneyKey));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
