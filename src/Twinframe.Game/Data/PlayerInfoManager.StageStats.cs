using System.Text.Json;
using System.Text.Json.Serialization;
using Twinframe.Engine.Logging;

namespace Twinframe.Game.Data;

/// <summary>One won level's figures, and the best over every win of that stage and difficulty.</summary>
public sealed class StageStat
{
    [JsonPropertyName("wins")] public int Wins { get; set; }
    [JsonPropertyName("lastSeconds")] public float LastSeconds { get; set; }
    [JsonPropertyName("lastMisses")] public int LastMisses { get; set; }
    [JsonPropertyName("lastHints")] public int LastHints { get; set; }
    [JsonPropertyName("bestSeconds")] public float BestSeconds { get; set; }
    [JsonPropertyName("bestMisses")] public int BestMisses { get; set; }
}

public partial class PlayerInfoManager
{
    /// <summary>Statistics per stage and difficulty: a JSON object keyed "stage-difficulty".</summary>
    public const string StageStatsKey = "stageStats";

    private Dictionary<string, StageStat>? _stageStats;

    public static string StageStatKey(int stageId, int level) => $"{stageId}-{level}";

    /// <summary>The stored statistics; a store without them (or with a broken value, kept aside) reads as none.</summary>
    public Dictionary<string, StageStat> StageStats()
    {
        if (_stageStats != null) return _stageStats;
        _stageStats = new Dictionary<string, StageStat>();
        if (!_store.HasKey(StageStatsKey)) return _stageStats;
        var text = _store.GetString(StageStatsKey);
        try
        {
            _stageStats = JsonSerializer.Deserialize<Dictionary<string, StageStat>>(text) ?? new Dictionary<string, StageStat>();
        }
        catch (JsonException ex)
        {
            Log.Error($"store value \"{StageStatsKey}\" is not a statistics object ({ex.Message}); it is kept under \"{StageStatsKey}.corrupt\" and the statistics start afresh");
            _store.SetString(StageStatsKey + ".corrupt", text);
            _store.DeleteKey(StageStatsKey);
        }
        return _stageStats;
    }

    /// <summary>Adds one win of <paramref name="stageId"/> at <paramref name="level"/> and writes the statistics; returns them.</summary>
    public StageStat RecordWin(int stageId, int level, float seconds, int misses, int hints)
    {
        var all = StageStats();
        var key = StageStatKey(stageId, level);
        if (!all.TryGetValue(key, out var stat))
        {
            stat = new StageStat { BestSeconds = seconds, BestMisses = misses };
            all[key] = stat;
        }
        stat.Wins += 1;
        stat.LastSeconds = seconds;
        stat.LastMisses = misses;
        stat.LastHints = hints;
        stat.BestSeconds = Math.Min(stat.BestSeconds, seconds);
        stat.BestMisses = Math.Min(stat.BestMisses, misses);
        _store.SetString(StageStatsKey, JsonSerializer.Serialize(all));
        return stat;
    }
}
