using System.Text.Json;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;
using Twinframe.Engine.Services;
using Twinframe.Engine.Storage;

namespace Twinframe.Game.Data;

/// <summary>
/// Everything the player has earned: the furthest chapter and normal stage, stars per stage, tip
/// money with its recovery timer, and the tutorial's progress. Each change is written to the
/// key-value store the moment it happens; stage and chapter states are derived from these values
/// and the tables.
/// </summary>
public partial class PlayerInfoManager : Behaviour
{
    public const string CurChapterKey = "curChapter";
    public const string CurStageKey = "curStage";
    public const string StageStarsKey = "stageStars";

    public static PlayerInfoManager? Instance;

    public int curChapter = 1;
    public int curStage = 1;
    public Dictionary<int, int> stageStars = new();

    /// <summary>Result of the last won level, until the stage screen is left.</summary>
    public LevelFinishInfo? preFinishInfo;

    private IKeyValueStore _store = new MemoryKeyValueStore();
    private IWallClock _clock = new SystemWallClock();

    private static TableController Tables =>
        TableController.Instance ?? throw new InvalidOperationException("PlayerInfoManager needs the TableController to be created first");

    protected override void Awake() => Init(World.Current.Store, World.Current.Clock);

    protected override void Update() => Tick(Time.FrameCount);

    /// <summary>Creation: loads the stored progress and catches the tip-money timer up.</summary>
    public void Init(IKeyValueStore store, IWallClock clock)
    {
        if (Instance != null) Log.Error("PlayerInfoManager Start Twice!!");
        Instance = this;
        _store = store;
        _stageStats = null;
        _settings = null;
        _clock = clock;
        LoadPlayerInfo();
        CheckAddNewChapterARefreshInfo();
        preTime = _clock.Now;
    }

    /// <summary>The per-frame step: tip-money recovery on wall-clock time.</summary>
    public void Tick(long frameCount)
    {
        if (addTipMoneySecond != ConfigDef.TipMoneyNoNeedAdd) CheckAddTipMoneyTime(frameCount);
        preTime = _clock.Now;
    }

    private void LoadPlayerInfo()
    {
        curChapter = ReadInt(CurChapterKey, 1);
        tipMoney = ReadInt(TipMoneyKey, ConfigDef.StageMaxStarNum);
        addTipMoneySecond = ReadFloat(AddTipMoneySecondKey, ConfigDef.TipMoneyNoNeedAdd);
        stageStars = ReadStoredMap(StageStarsKey);
        curStage = CheckedCurStage();
        curChapter = CheckedCurChapter();
        AddMissingUnlockedStages();
        guideGroups = ReadStoredMap(GuideGroupsKey);
        RepairStoppedTimer();
        CheckSecondDeltaFromPrePlay();
    }

    /// <summary>
    /// A stored stage that the tables do not hold as a normal stage (a stage since removed, a
    /// hidden stage, a damaged value) would unlock the wrong stages; the stars decide instead: the
    /// furthest normal stage whose stage before it holds a star (the first stage when none does).
    /// The mended value is written back.
    /// </summary>
    private int CheckedCurStage()
    {
        var firstStage = NormalStagesInOrder().First();
        if (!_store.HasKey(CurStageKey)) return firstStage;
        var stored = ReadInt(CurStageKey, firstStage, out var unreadable);
        if (!unreadable && Tables.stageList.TryGetValue(stored, out var info) && info.stageType == StageType.NORMAL) return stored;
        var reached = StageTheStarsReach();
        if (!unreadable) Log.Error($"stored \"{CurStageKey}\" {stored} is not a normal stage of the tables; using stage {reached}, the furthest the stored stars reach");
        _store.SetInt(CurStageKey, reached);
        return reached;
    }

    private int StageTheStarsReach()
    {
        var stages = NormalStagesInOrder();
        var reached = stages[0];
        for (var i = 1; i < stages.Count; i++)
            if (Stars(stages[i - 1]) > 0) reached = stages[i];
        return reached;
    }

    /// <summary>A stored chapter the tables do not hold (0, 999, a removed chapter) becomes the
    /// chapter of the current stage, written back with one error line.</summary>
    private int CheckedCurChapter()
    {
        if (Tables.chapterList.ContainsKey(curChapter)) return curChapter;
        var mended = Tables.stageList.TryGetValue(curStage, out var stage) && Tables.chapterList.ContainsKey(stage.chapterId) ? stage.chapterId : 1;
        Log.Error($"stored \"{CurChapterKey}\" {curChapter} is not a chapter of the tables; using chapter {mended}");
        _store.SetInt(CurChapterKey, mended);
        return mended;
    }

    /// <summary>Normal stages in play order: chapter by chapter, each in its table order.</summary>
    private static List<int> NormalStagesInOrder()
    {
        var normals = Tables.GetChapterStageList(StageType.NORMAL);
        return normals.Keys.Order().SelectMany(c => normals[c]).ToList();
    }

    /// <summary>
    /// Every normal stage up to <see cref="curStage"/> is playable and so belongs in the star map
    /// (on a first start that is just the first stage). Kept in memory; written with the next change.
    /// </summary>
    private void AddMissingUnlockedStages()
    {
        var normals = Tables.GetChapterStageList(StageType.NORMAL);
        foreach (var c in normals.Keys.Order())
        {
            foreach (var id in normals[c])
            {
                if (id <= curStage) stageStars.TryAdd(id, 0);
            }
        }
    }

    /// <summary>Deletes every stored value and loads again, so the progress returns to its default.
    /// The settings stay: a player who needs larger text or wider hit areas needs them after a clear too.</summary>
    public void ClearPlayerData()
    {
        var keptSettings = _store.HasKey(SettingsKey) ? JsonSerializer.Serialize(Settings) : null;
        _store.DeleteAll();
        if (keptSettings != null) _store.SetString(SettingsKey, keptSettings);
        _stageStats = null;
        LoadPlayerInfo();
    }

    /// <summary>
    /// Lets a player who finished the last stage of the game go on when a later version of the
    /// tables adds a chapter.
    /// </summary>
    public void CheckAddNewChapterARefreshInfo()
    {
        var n = Tables.GetNextNormalStageId(curStage);
        if (n == ConfigDef.ChapterNoNextStage) return;
        var nChapter = Tables.stageList[n].chapterId;
        if (nChapter <= curChapter || Stars(curStage) <= 0) return;
        curStage = n;
        _store.SetInt(CurStageKey, curStage);
        SetStageStar(n, 0);
        curChapter = nChapter;
        _store.SetInt(CurChapterKey, curChapter);
    }

    public ChapterState GetChapterState(int chapterId)
    {
        if (chapterId > Tables.chapterNum) return ChapterState.Unknown;
        return curChapter < chapterId ? ChapterState.Lock : ChapterState.Unlock;
    }

    public StageState GetStageState(int stageId) => Tables.stageList[stageId].stageType switch
    {
        StageType.HIDE => GetHideStageState(stageId),
        StageType.NORMAL => GetNormalStageState(stageId),
        _ => GetChapterHideStageState(stageId),
    };

    /// <summary>Normal stage ids rise along the play order, so the furthest stage decides.</summary>
    public StageState GetNormalStageState(int stageId) =>
        curStage < stageId ? StageState.Lock : StageState.Unlock;

    public StageState GetHideStageState(int stageId)
    {
        var n = Tables.GetNormalStageIdByHide(stageId);
        if (curStage < n) return StageState.Lock;
        if (Stars(n) < ConfigDef.HideStageUnlockStar) return StageState.Lock;
        return stageStars.ContainsKey(stageId) ? StageState.Unlock : StageState.UnOpen;
    }

    public StageState GetChapterHideStageState(int stageId)
    {
        var info = Tables.stageList[stageId];
        return GetChapterUnlockStar(info.chapterId) < info.unlockStar ? StageState.Lock : StageState.Unlock;
    }

    /// <summary>Stars the player holds over all stages of the chapter, of every kind.</summary>
    public int GetChapterUnlockStar(int chapterId)
    {
        var total = 0;
        foreach (var type in new[] { StageType.NORMAL, StageType.HIDE, StageType.CHAPTER_HIDE })
        {
            if (!Tables.GetChapterStageList(type).TryGetValue(chapterId, out var list)) continue;
            foreach (var id in list) total += Stars(id);
        }
        return total;
    }

    /// <summary>Raises the stage's stars to <paramref name="star"/> if that is more; stars never drop.</summary>
    public void SetStageStar(int stageId, int star)
    {
        var prev = Stars(stageId);
        if (prev < star && preFinishInfo != null) preFinishInfo.newStar = star;
        stageStars[stageId] = Math.Max(prev, star);
        SaveStageStarInfo();
    }

    /// <summary>A won level: records the stars (the difficulty level played) and what they unlock.</summary>
    public void FinishStage(int stageId, int star)
    {
        preFinishInfo = new LevelFinishInfo();
        var info = Tables.stageList[stageId];
        var prev = Stars(stageId);
        if (star == ConfigDef.StageMaxStarNum && prev < ConfigDef.StageMaxStarNum && info.stageType == StageType.NORMAL)
            preFinishInfo.stageHide = Tables.GetHideStageIdByNormal(stageId);
        SetStageStar(stageId, star);
        if (info.stageType == StageType.NORMAL) CheckNormalStageUnlockOthers(info);
        CheckUnlockChapterHideStages(info.chapterId);
    }

    public LevelFinishInfo? GetPreFinishInfo() => preFinishInfo;

    public void ClearPreFinishInfo() => preFinishInfo = null;

    /// <summary>
    /// Unlocks the normal stage after <paramref name="stageInfo"/>. With <paramref name="safeCheck"/>
    /// only a win of the furthest stage does so; replays of earlier stages unlock nothing.
    /// </summary>
    public void CheckNormalStageUnlockOthers(StageInfo stageInfo, bool safeCheck = true)
    {
        if (safeCheck && curStage != stageInfo.ID) return;
        var n = Tables.GetNextNormalStageId(stageInfo.ID);
        if (n == ConfigDef.ChapterNoNextStage)
        {
            n = Math.Max(curStage, stageInfo.ID);
        }
        else
        {
            var nChapter = Tables.stageList[n].chapterId;
            if (nChapter > stageInfo.chapterId)
            {
                // The new stage shows on another chapter's screen, so no row animation is asked for.
                curChapter = nChapter;
                _store.SetInt(CurChapterKey, curChapter);
            }
            else if (preFinishInfo != null)
            {
                preFinishInfo.nextStage = n;
            }
        }
        curStage = n;
        _store.SetInt(CurStageKey, curStage);
        SetStageStar(n, 0);
    }

    public void CheckUnlockChapterHideStages(int chapterId)
    {
        var total = GetChapterUnlockStar(chapterId);
        if (!Tables.GetChapterStageList(StageType.CHAPTER_HIDE).TryGetValue(chapterId, out var list)) return;
        foreach (var id in list)
        {
            if (stageStars.ContainsKey(id)) continue;
            if (total < Tables.stageList[id].unlockStar) continue;
            if (preFinishInfo != null) preFinishInfo.chapterHideStage = id;
            SetStageStar(id, 0);
        }
    }

    public void SaveStageStarInfo() => _store.SetString(StageStarsKey, StoredMap.Write(stageStars));

    private int Stars(int stageId) => stageStars.TryGetValue(stageId, out var s) ? s : 0;

    /// <summary>
    /// A stored map that is not a JSON object of integers is read as empty; its text is kept under a
    /// backup key so whoever looks into it can still recover the player's progress.
    /// </summary>
    private Dictionary<int, int> ReadStoredMap(string key)
    {
        // A number where the map belongs is kept aside by ReadText.
        if (ReadText(key, "{}") is not { } text) return new Dictionary<int, int>();
        if (StoredMap.TryRead(text, out var map)) return map;
        var backupKey = key + ".corrupt";
        if (_store.HasKey(backupKey) && _store.GetString(backupKey) != text)
            backupKey += "." + _clock.Now.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        _store.SetString(backupKey, text);
        Log.Error($"stored \"{key}\" is not a JSON object of integers; read as empty, the text is kept under \"{backupKey}\"");
        return new Dictionary<int, int>();
    }

    /// <summary>Forgets the live instance, so each test starts from nothing.</summary>
    internal static void ResetInstanceForTests() => Instance = null;
}
