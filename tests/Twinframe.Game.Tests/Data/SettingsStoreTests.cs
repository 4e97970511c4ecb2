/*
 * Exercises how the player's settings pass through storage. Each test seeds the in-memory store of
 * a ProgressFixture, starts a PlayerInfoManager on it, then looks at Settings or at the raw stored
 * text. Calling Start again on the same fixture acts as a restart, so a value read from the second
 * manager must have gone through the store and not just through memory. The log is static, so the
 * test that adds a sink removes it again in a finally block.
 */
using Twinframe.Engine.Logging;
using Twinframe.Game.Data;

namespace Twinframe.Game.Tests.Data;

/// <summary>The "settings" value: defaults for old stores, broken values kept aside, ranges held, unknown fields kept.</summary>
[Collection(DataCollection.Name)]
public class SettingsStoreTests
{
    [Fact]
    public void An_old_store_without_settings_reads_as_the_defaults_and_keeps_its_progress()
    {
        var f = new ProgressFixture();
        f.Store.SetString(PlayerInfoManager.StageStarsKey, "{\"1\":2,\"2\":0}");
        f.Store.SetInt(PlayerInfoManager.CurStageKey, 2);
        var p = f.Start();

        var s = p.Settings;
        Assert.Equal(MarkerStyle.Ring, s.Markers);
        Assert.Equal(100, s.HitAreaPercent);
        Assert.False(s.ReducedMotion);
        Assert.Equal(100, s.TextPercent);
        Assert.False(f.Store.HasKey(PlayerInfoManager.SettingsKey)); // nothing written until a change
        Assert.Equal(2, p.curStage);
    }

    /// <summary>
    /// Each row holds the stored value and the text expected under the backup key. The rows cover
    /// text that does not parse, JSON that is not an object, members of the wrong type, and an
    /// entry stored as an int instead of a string.
    /// </summary>
    public static TheoryData<object, string> BrokenValues => new()
    {
        { "[not json", "[not json" },
        { "null", "null" },
        { "[1,2]", "[1,2]" },
        { "{\"hitArea\":\"wide\"}", "{\"hitArea\":\"wide\"}" },
        { "{\"reducedMotion\":1}", "{\"reducedMotion\":1}" },
        { 7, "7" },
    };

    [Theory]
    [MemberData(nameof(BrokenValues))]
    public void A_broken_value_is_kept_aside_and_the_defaults_apply(object stored, string kept)
    {
        var f = new ProgressFixture();
        if (stored is int i) f.Store.SetInt(PlayerInfoManager.SettingsKey, i);
        else f.Store.SetString(PlayerInfoManager.SettingsKey, (string)stored);
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        PlayerInfoManager p;
        try
        {
            p = f.Start();
            Assert.Equal(100, p.Settings.HitAreaPercent);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        // The backup keeps the type of the broken entry, so the int row must be read with GetInt
        // and turned into "7" before comparing.
        var backup = stored is int ? f.Store.GetInt("settings.corrupt").ToString() : f.Store.GetString("settings.corrupt");
        Assert.Equal(kept, backup);
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"settings\"") && e.Message.Contains("\"settings.corrupt\""));

        // The next change writes a good value; the kept one stays for whoever looks into it.
        p.ChangeSettings(s => s.ReducedMotion = true);
        Assert.True(f.Start().Settings.ReducedMotion);
        Assert.True(f.Store.HasKey("settings.corrupt"));
    }

    [Fact]
    public void Changes_are_stored_at_once_within_their_ranges_and_keep_fields_of_a_newer_build()
    {
        var f = new ProgressFixture();
        // 500 is cut to 200 and -3 is raised to 0, while 125 lies in range and stays. fullScreen
        // only has to survive the next write.
        f.Store.SetString(PlayerInfoManager.SettingsKey, "{\"hitArea\":500,\"markerColour\":-3,\"fullScreen\":false,\"textSize\":125}");
        var p = f.Start();
        Assert.Equal(200, p.Settings.HitAreaPercent);
        Assert.Equal(0, p.Settings.MarkerColour);
        Assert.Equal(125, p.Settings.TextPercent);

        GameSettings? told = null;
        p.SettingsChanged += s => told = s;
        p.ChangeSettings(s =>
        {
            s.Markers = MarkerStyle.Shapes;
            s.MarkerColour = 4;
            // Below the range on purpose: the restarted manager must read 100.
            s.HitAreaPercent = 40;
        });

        // Compares references: the event must hand over the object that Settings returns, not an
        // equal copy.
        Assert.Same(p.Settings, told);
        var again = f.Start().Settings;
        Assert.Equal(MarkerStyle.Shapes, again.Markers);
        Assert.Equal(4, again.MarkerColour);
        Assert.Equal(100, again.HitAreaPercent);
        Assert.Contains("\"fullScreen\":false", f.Store.GetString(PlayerInfoManager.SettingsKey));
        Assert.Contains("\"markers\":\"Shapes\"", f.Store.GetString(PlayerInfoManager.SettingsKey));
    }

    [Fact]
    public void Clearing_the_progress_keeps_the_settings()
    {
        var f = new ProgressFixture();
        var p = f.Start();
        p.FinishStage(1, 3);
        p.ChangeSettings(s => s.TextPercent = 150);

        p.ClearPlayerData();

        Assert.Equal(1, p.curStage);
        Assert.Equal(150, p.Settings.TextPercent);
        // A restart shows that the clear left the stored settings alone too, not only the object
        // in memory.
        Assert.Equal(150, f.Start().Settings.TextPercent);
    }
}
