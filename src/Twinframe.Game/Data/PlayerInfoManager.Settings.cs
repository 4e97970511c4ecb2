using System.Text.Json;
using Twinframe.Engine.Logging;

namespace Twinframe.Game.Data;

public partial class PlayerInfoManager
{
    /// <summary>The player's settings: one JSON object (<see cref="GameSettings"/>).</summary>
    public const string SettingsKey = "settings";

    private GameSettings? _settings;

    /// <summary>Raised after every change of the settings, once they are stored.</summary>
    public event Action<GameSettings>? SettingsChanged;

    /// <summary>
    /// The stored settings. A store without them reads as the defaults; a value that is not a
    /// settings object is kept under "settings.corrupt" with one error line and the defaults apply;
    /// a field out of its range is brought into it (logged, written back at the next change).
    /// Treat the answer as read-only: change it through <see cref="ChangeSettings"/>.
    /// </summary>
    public GameSettings Settings => _settings ??= LoadSettings();

    /// <summary>Changes the settings, stores them at once and tells every listener.</summary>
    public void ChangeSettings(Action<GameSettings> change)
    {
        var next = Settings.Clone();
        change(next);
        foreach (var fault in next.Clamp()) Log.Warning($"setting {fault}");
        _settings = next;
        _store.SetString(SettingsKey, JsonSerializer.Serialize(next));
        SettingsChanged?.Invoke(next);
    }

    /// <summary>The settings of the running game, or the defaults before the progress is loaded.</summary>
    public static GameSettings CurrentSettings => Instance?.Settings ?? Defaults;

    private static readonly GameSettings Defaults = new();

    private GameSettings LoadSettings()
    {
        if (ReadText(SettingsKey, "") is not { Length: > 0 } text) return new GameSettings();
        GameSettings? read = null;
        string reason;
        try
        {
            read = JsonSerializer.Deserialize<GameSettings>(text);
            reason = "it is null";
        }
        catch (JsonException ex)
        {
            reason = ex.Message;
        }
        if (read == null)
        {
            var backup = SettingsKey + ".corrupt";
            if (_store.HasKey(backup) && _store.GetString(backup) != text)
                backup += "." + _clock.Now.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            _store.SetString(backup, text);
            _store.DeleteKey(SettingsKey);
            Log.Error($"store value \"{SettingsKey}\" is not a settings object ({reason}); it is kept under \"{backup}\" and the default settings apply");
            return new GameSettings();
        }
        foreach (var fault in read.Clamp()) Log.Warning($"stored setting {fault}");
        return read;
    }
}
