/*
 * Checks the full screen choice in three places: the settings text in the store, the window's own
 * state and the label on the option panel's button. The first test calls
 * GameSettings.StoredFullScreen on memory stores without a game; the others switch modes in a
 * running session by command or click and read the result back through the same method.
 */
using System.Text.Json;
using Twinframe.Engine.Storage;
using Twinframe.Game.Data;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Flow;

/// <summary>Full screen or a window: the player's choice is kept in the settings and read back before the window opens.</summary>
[Collection(LevelCollection.Name)]
public sealed class WindowModeTests
{
    /// <summary>
    /// Null means that the store gives no answer. Readable settings without the field count as
    /// true, while absent settings, a field of the wrong type, broken JSON and a JSON null all give
    /// null.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("{}", true)]
    [InlineData("{\"fullScreen\":false}", false)]
    [InlineData("{\"hitArea\":150,\"fullScreen\":true}", true)]
    [InlineData("{\"fullScreen\":\"no\"}", null)]
    [InlineData("[not json", null)]
    [InlineData("null", null)]
    public void The_stored_mode_is_read_before_the_start_and_anything_unreadable_says_nothing(string? stored, bool? fullScreen)
    {
        var store = new MemoryKeyValueStore();
        if (stored != null) store.SetString(PlayerInfoManager.SettingsKey, stored);
        Assert.Equal(fullScreen, GameSettings.StoredFullScreen(store));
        var numbered = new MemoryKeyValueStore();
        // A number where the settings text belongs must also give no answer and must not throw.
        numbered.SetInt(PlayerInfoManager.SettingsKey, 7);
        Assert.Null(GameSettings.StoredFullScreen(numbered));
    }

    [Fact]
    public void Switching_full_screen_stores_the_choice_beside_the_other_settings()
    {
        // The stored hitArea shows whether a switch keeps the other settings: writing only the new
        // field would lose the 150.
        using var session = PlayerSession.PlainStart(PlayerSession.StoreWith(("settings", "{\"hitArea\":150}")), atTitle: true);
        session.Do("frames 5");
        session.Do("fullscreen on");
        session.Do("fullscreen off");
        using (var doc = JsonDocument.Parse(session.Store.GetString(PlayerInfoManager.SettingsKey)))
        {
            Assert.False(doc.RootElement.GetProperty("fullScreen").GetBoolean());
            Assert.Equal(150, doc.RootElement.GetProperty("hitArea").GetInt32());
        }
        // Assert.False on a nullable bool fails on null too, so a setting that was lost or cannot
        // be read does not pass as off.
        Assert.False(GameSettings.StoredFullScreen(session.Store));
        session.Do("fullscreen on");
        Assert.True(GameSettings.StoredFullScreen(session.Store));
    }

    /// <summary>
    /// Looks the label up by its full path and throws if the dump lacks it. It does not check that
    /// the label is visible.
    /// </summary>
    private static string Label(PlayerSession session) =>
        session.Look()["UIMgr/MainUI/OptionBorderPanel/Card/WindowBtn/Label"].GetProperty("components").GetProperty("Text").GetProperty("text").GetString()!;

    [Fact]
    public void The_options_window_button_switches_says_which_mode_is_on_and_follows_F11()
    {
        using var session = PlayerSession.PlainStart(atTitle: true);
        new MenuRoad(session).LeaveTitle();
        session.Do("press Escape");
        session.Do("frames 10");
        Assert.NotNull(PlayerSession.Shown(session.Look(), "OptionBorderPanel/Card/WindowBtn"));
        // The window object is taken once and read again after later commands, so it must be the
        // live window and not a copy of its state.
        var window = session.Host.World.Window;
        Assert.False(window.FullScreen);
        Assert.Equal("Full screen: Off", Label(session));

        // One click has to change the window, the label and the stored setting, and each is
        // checked on its own.
        session.ClickShown("OptionBorderPanel/Card/WindowBtn");
        session.Do("frames 2");
        Assert.True(window.FullScreen);
        Assert.Equal("Full screen: On", Label(session));
        Assert.True(GameSettings.StoredFullScreen(session.Store));

        // Switched behind the open panel, the button tells the truth on the next frame.
        session.Do("fullscreen off");
        session.Do("frames 1");
        Assert.Equal("Full screen: Off", Label(session));
        Assert.False(GameSettings.StoredFullScreen(session.Store));
    }
}
