using System.Globalization;
using Twinframe.Engine.Logging;

namespace Twinframe.Game.Data;

/// <summary>
/// Reading what an older or damaged store holds. A value of the wrong kind is never silently
/// replaced by its default: a number is read when its other form says exactly the same number,
/// anything else is kept under "key.corrupt" (in its own kind) with one error line, and the game
/// goes on with the default.
/// </summary>
public partial class PlayerInfoManager
{
    private enum StoredKind { Missing, Int, Float, Text }

    /// <summary>The kind of the stored value: a getter answers with its default for another kind,
    /// so a getter that gives the same answer for two different defaults found its own kind.</summary>
    private StoredKind KindOf(string key)
    {
        if (!_store.HasKey(key)) return StoredKind.Missing;
        if (_store.GetInt(key, 0) == _store.GetInt(key, 1)) return StoredKind.Int;
        var f0 = _store.GetFloat(key, 0f);
        var f1 = _store.GetFloat(key, 1f);
        if (f0.Equals(f1)) return StoredKind.Float;
        if (_store.GetString(key, "") == _store.GetString(key, "\u0001")) return StoredKind.Text;
        return StoredKind.Missing;
    }

    private int ReadInt(string key, int defaultValue) => ReadInt(key, defaultValue, out _);

    /// <summary>An int, also from an exact float or a text holding a whole number; <paramref name="unreadable"/> when neither.</summary>
    private int ReadInt(string key, int defaultValue, out bool unreadable)
    {
        unreadable = false;
        switch (KindOf(key))
        {
            case StoredKind.Missing:
                return defaultValue;
            case StoredKind.Int:
                return _store.GetInt(key);
            case StoredKind.Float:
            {
                var f = _store.GetFloat(key);
                if (float.IsFinite(f) && f == MathF.Truncate(f) && f is >= int.MinValue and <= int.MaxValue)
                    return Mended(key, (int)f, "the float " + f.ToString("R", CultureInfo.InvariantCulture));
                break;
            }
            case StoredKind.Text:
            {
                var s = _store.GetString(key);
                if (int.TryParse(s.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
                    return Mended(key, i, $"the text \"{s}\"");
                break;
            }
        }
        unreadable = true;
        KeepCorrupt(key, "a whole number", defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    private int Mended(string key, int value, string found)
    {
        Log.Warning($"stored \"{key}\" holds {found}; read as the whole number {value} and stored as one");
        _store.SetInt(key, value);
        return value;
    }

    /// <summary>A float, also from an int or a text holding a number.</summary>
    private float ReadFloat(string key, float defaultValue)
    {
        switch (KindOf(key))
        {
            case StoredKind.Missing:
                return defaultValue;
            case StoredKind.Float:
                return _store.GetFloat(key);
            case StoredKind.Int:
            {
                var i = _store.GetInt(key);
                Log.Warning($"stored \"{key}\" holds the whole number {i}; read as a float and stored as one");
                _store.SetFloat(key, i);
                return i;
            }
            case StoredKind.Text:
            {
                var s = _store.GetString(key);
                if (float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
                {
                    Log.Warning($"stored \"{key}\" holds the text \"{s}\"; read as the float {f.ToString("R", CultureInfo.InvariantCulture)} and stored as one");
                    _store.SetFloat(key, f);
                    return f;
                }
                break;
            }
        }
        KeepCorrupt(key, "a number", defaultValue.ToString("R", CultureInfo.InvariantCulture));
        return defaultValue;
    }

    /// <summary>A text, or null (after keeping the value aside) when the key holds a number.</summary>
    private string? ReadText(string key, string defaultValue)
    {
        var kind = KindOf(key);
        if (kind == StoredKind.Missing) return defaultValue;
        if (kind == StoredKind.Text) return _store.GetString(key);
        KeepCorrupt(key, "a text", "empty");
        return null;
    }

    /// <summary>Keeps the stored value, in its own kind, under "key.corrupt" (or a stamped key when
    /// that already holds something else), and logs one error naming the key and what was found.</summary>
    private void KeepCorrupt(string key, string expected, string readAs)
    {
        var kind = KindOf(key);
        var found = kind switch
        {
            StoredKind.Int => "the whole number " + _store.GetInt(key).ToString(CultureInfo.InvariantCulture),
            StoredKind.Float => "the float " + _store.GetFloat(key).ToString("R", CultureInfo.InvariantCulture),
            _ => $"the text \"{_store.GetString(key)}\"",
        };
        var backup = key + ".corrupt";
        if (KindOf(backup) != StoredKind.Missing && !SameValue(key, backup, kind))
            backup += "." + _clock.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        switch (kind)
        {
            case StoredKind.Int: _store.SetInt(backup, _store.GetInt(key)); break;
            case StoredKind.Float: _store.SetFloat(backup, _store.GetFloat(key)); break;
            default: _store.SetString(backup, _store.GetString(key)); break;
        }
        Log.Error($"stored \"{key}\" holds {found}, not {expected}; read as {readAs}, the value is kept under \"{backup}\"");
    }

    private bool SameValue(string key, string other, StoredKind kind) =>
        KindOf(other) == kind && kind switch
        {
            StoredKind.Int => _store.GetInt(key) == _store.GetInt(other),
            StoredKind.Float => _store.GetFloat(key).Equals(_store.GetFloat(other)),
            _ => _store.GetString(key) == _store.GetString(other),
        };
}
