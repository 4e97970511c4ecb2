using System.Text;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;

namespace Twinframe.Game.Data;

/// <summary>
/// The game's structure: chapters, stages of each kind in play order, UI texts. Read once when the
/// object is created and never changed; holds no player data.
/// </summary>
public class TableController : Behaviour
{
    public static TableController? Instance;

    public Dictionary<int, ChapterInfo> chapterList = new();
    public Dictionary<int, StageInfo> stageList = new();
    public Dictionary<int, UIInfo> uiList = new();

    private Dictionary<int, List<int>> _chapterStageN = new();
    private Dictionary<int, List<int>> _chapterStageH = new();
    private Dictionary<int, List<int>> _chapterStageCH = new();

    public int chapterNum { get; private set; }

    /// <summary>Set when the tables could not be used; start-up stops on it (see <see cref="DataStartup"/>).</summary>
    public GameDataException? LoadError { get; private set; }

    /// <summary>The tables load on creation, before any screen asks for them.</summary>
    protected override void Awake()
    {
        try
        {
            Init(TableSource.Resources);
        }
        catch (GameDataException e)
        {
            // Already logged by Init; kept for start-up, which reports it without a stack trace.
            LoadError = e;
        }
    }

    /// <summary>
    /// Reads the three tables. A table that is missing, malformed or breaks a rule the queries rely
    /// on is logged and thrown as <see cref="GameDataException"/>: the game cannot start on it.
    /// </summary>
    public void Init(TableSource source)
    {
        if (Instance != null) Log.Error("TableController Init Twice!!");
        Instance = this;

        var faults = new List<DataFault>();
        var set = TableReader.Read(source, faults);
        if (faults.Count > 0)
        {
            var message = TableReader.Describe(faults);
            Log.Error(message);
            throw new GameDataException(message, faults);
        }

        chapterList = set.Chapters;
        chapterNum = chapterList.Count;
        stageList = set.Stages;
        _chapterStageN = set.NormalStages;
        _chapterStageH = set.HideStages;
        _chapterStageCH = set.ChapterHideStages;
        uiList = set.UITexts;

        Log.Info("tostring: " + ToString());
    }

    public Dictionary<int, List<int>> GetChapterStageList(StageType stageType) => stageType switch
    {
        StageType.HIDE => _chapterStageH,
        StageType.NORMAL => _chapterStageN,
        _ => _chapterStageCH,
    };

    public int GetHideStageIdByNormal(int stageId)
    {
        var info = stageList[stageId];
        return _chapterStageH[info.chapterId][info.order - 1];
    }

    public int GetNormalStageIdByHide(int stageId)
    {
        var info = stageList[stageId];
        return _chapterStageN[info.chapterId][info.order - 1];
    }

    /// <summary>The most stars the chapter can give: every stage of every kind counts full stars.
    /// A chapter without stages of a kind (or without any) counts 0 for it.</summary>
    public int GetChapterAllStar(int chapterId) =>
        (CountOf(_chapterStageN, chapterId) + CountOf(_chapterStageH, chapterId) + CountOf(_chapterStageCH, chapterId))
        * ConfigDef.StageMaxStarNum;

    private static int CountOf(Dictionary<int, List<int>> lists, int chapterId) =>
        lists.TryGetValue(chapterId, out var list) ? list.Count : 0;

    /// <summary>1-based position of a normal stage in its chapter, or -1.</summary>
    public int GetNormalStageChapterOrder(int normalStageId)
    {
        var info = stageList[normalStageId];
        var index = _chapterStageN[info.chapterId].IndexOf(normalStageId);
        return index < 0 ? -1 : index + 1;
    }

    /// <summary>The normal stage after this one in play order, across chapters; 0 after the very last.</summary>
    public int GetNextNormalStageId(int normalStageId)
    {
        var info = stageList[normalStageId];
        var list = _chapterStageN[info.chapterId];
        var p = GetNormalStageChapterOrder(normalStageId);
        if (p == list.Count)
        {
            return info.chapterId == chapterNum
                ? ConfigDef.ChapterNoNextStage
                : _chapterStageN[info.chapterId + 1][0];
        }
        return list[p];
    }

    /// <summary>Forgets the live instance, so each test starts from nothing.</summary>
    internal static void ResetInstanceForTests() => Instance = null;

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("TableController{chapters=").Append(chapterNum)
          .Append(", stages=").Append(stageList.Count)
          .Append(", uiTexts=").Append(uiList.Count);
        foreach (var c in _chapterStageN.Keys.Order())
        {
            sb.Append(", chapter ").Append(c)
              .Append(": normal [").Append(string.Join(",", _chapterStageN[c])).Append(']')
              .Append(" hidden [").Append(string.Join(",", _chapterStageH.GetValueOrDefault(c) ?? new List<int>())).Append(']')
              .Append(" chapterHidden [").Append(string.Join(",", _chapterStageCH.GetValueOrDefault(c) ?? new List<int>())).Append(']');
        }
        return sb.Append('}').ToString();
    }
}
