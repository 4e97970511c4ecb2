namespace Twinframe.Engine.Storage;

/// <summary>
/// The persistent store of the player's values. Every set is durable when it returns.
/// A getter returns its default when the key is missing or holds another kind of value.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Writes a complete copy of the stored values into a new file beside the store, named with
    /// <paramref name="tag"/> and the time, and returns its path; null for a store that keeps no file.
    /// </summary>
    /// <exception cref="IOException">The copy could not be written; the store is unchanged.</exception>
    string? Backup(string tag) => null;
}
