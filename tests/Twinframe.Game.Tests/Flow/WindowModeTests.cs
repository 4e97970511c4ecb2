using System.Text.Json;
using Twinframe.Engine.Storage;
using Twinframe.Game.Data;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Flow;

/// <summary>Full screen or a window: the player's choice is kept in the settings and read back before the window opens.</summary>
[Collection(LevelCollection.Name)]
public sealed class WindowModeTests
{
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
        numbered.SetInt(PlayerInfoManager.SettingsKey, 7);
        Assert.Null(GameSettings.StoredFullScreen(numbered));
    }

    [Fact]
    public void Switching_full_screen_stores_the_choice_beside_the_other_settings()
    {
        using var session = PlayerSession.PlainStart(PlayerSession.StoreWith(("settings", "{\"hitArea\":150}")), atTitle: true);
        session.Do("frames 5");
        session.Do("fullscreen on");
        session.Do("fullscreen off");
        using (var doc = JsonDocument.Parse(session.Store.GetString(PlayerInfoManager.SettingsKey)))
        {
            Assert.False(doc.RootElement.GetProperty("fullScreen").GetBoolean());
            Assert.Equal(150, doc.RootElement.GetProperty("hitArea").GetInt32());
        }
        Assert.False(GameSettings.StoredFullScreen(session.Store));
        session.Do("fullscreen on");
        Assert.True(GameSettings.StoredFullScreen(session.Store));
    }
}
