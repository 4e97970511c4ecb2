using System.Globalization;
using Twinframe.Engine.Animation;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Level;
using Twinframe.Game.Shell;

namespace Twinframe.Game.LevelUI;

/// <summary>
/// The victory panel. Its authored animation does the work: it plays the victory sound, turns
/// black while the stage screen is switched on underneath and the finished level discarded, and
/// at its end hides the in-level UI. The panel neither stops game time nor records anything: the
/// level recorded the result before it asked for the panel.
/// </summary>
public class VectoryPanel : Behaviour
{
    /// <summary>Where the template keeps the won stars and the painting; found by path so the panel's fields stay its own.</summary>
    public const string StarLitPath = "Panel/Stars/Star{0}/Lit";
    public const string PaintingPath = "Panel/Frame/Painting";
    public const string PaintingNamePath = "Panel/PaintingName";
    public const string PaintingAuthorPath = "Panel/PaintingAuthor";
    public const string StatsPath = "Panel/Stats";

    public GameObject? desc;
    public Animator? anim;
    public int _stageId;
    public int _level;

    /// <summary>Raised when the animation has hidden the in-level UI, with the stage and difficulty just won.
    /// The start-up listens to go on to another level, standing in for the stage screen the game does not have yet.</summary>
    public event Action<int, int>? ShowEnded;

    protected override void Awake() => anim = GetComponent<Animator>();

    protected override void Start()
    {
        // A test level runs without the tables; the caption then keeps its authored text.
        if (desc != null && TableController.Instance != null) MultiUIController.Instance.UpdateText(10, desc);
    }

    public void ShowVectory(int stageId, int level)
    {
        _stageId = stageId;
        _level = level;
        ShowResult();
        anim?.SetTrigger("vectory");
    }

    /// <summary>A won level gives as many stars as its difficulty; the animation lights the ones shown here.</summary>
    private void ShowResult()
    {
        for (var i = 0; i < 3; i++)
            Transform.Find(string.Format(CultureInfo.InvariantCulture, StarLitPath, i))?.GameObject.SetActive(i < _level);

        ShowStats();
        var stage = StageOf(_stageId);
        var painting = Transform.Find(PaintingPath)?.GameObject.GetComponent<Image>();
        // A test level has no stage record: the frame then keeps its authored picture.
        if (stage == null || painting == null) return;
        var path = ConfigDef.StageImagePath + stage.stageImage;
        var sprite = Assets.LoadSprite(path);
        if (sprite != null)
        {
            painting.sprite = sprite;
            painting.color = Color.White; // the empty frame is tinted like paper
        }
        else Log.Error($"VectoryPanel: stage {stage.ID} names the painting \"{path}\", which does not exist");
        var lan = MultiUIController.Instance.lanType;
        SetText(PaintingNamePath, LevelDescPanel.TextOf(stage.paintingName, lan));
        SetText(PaintingAuthorPath, LevelDescPanel.TextOf(stage.paintingAuthor, lan));
    }

    /// <summary>This win's time, misses and hints, and the best of every win of this stage and difficulty.</summary>
    private void ShowStats()
    {
        var stat = LevelController.GetInstance()?.wonStat;
        var label = Transform.Find(StatsPath)?.GameObject;
        if (label == null) return;
        label.SetActive(stat != null);
        if (stat == null) return;
        string T(int id, string fallback) => TableController.Instance?.uiList.ContainsKey(id) == true ? MultiUIController.Instance.GetText(id) : fallback;
        SetText(StatsPath, $"{T(603, "Time")} {Clock(stat.LastSeconds)}    {T(604, "Misses")} {stat.LastMisses}    {T(605, "Hints")} {stat.LastHints}\n" +
                           $"{T(606, "Best")} {Clock(stat.BestSeconds)}  ·  {stat.BestMisses}");
    }

    /// <summary>Seconds as m:ss.</summary>
    public static string Clock(float seconds)
    {
        var s = Math.Max(0, (int)MathF.Floor(seconds));
        return $"{s / 60}:{s % 60:00}";
    }

    private void SetText(string path, string text)
    {
        var label = Transform.Find(path)?.GameObject.GetComponent<Text>();
        if (label != null) label.text = text;
    }

    private static StageInfo? StageOf(int stageId) =>
        TableController.Instance?.stageList.TryGetValue(stageId, out var stage) == true ? stage : null;

    public void OnPlayAudio()
    {
        UIMgr.Instance?.PlayAudio(AudioClipType.VECTORY);
        Log.Warning("---OnPlayAudio");
    }

    /// <summary>The screen is black: the stage screen goes on underneath and the finished level goes away.</summary>
    public void OnBlackCover()
    {
        // The chapter is not used by the switch; a test level without a stage record passes 0.
        UIMgr.Instance?.LevelShowStagePanel(StageOf(_stageId)?.chapterId ?? 0);
        var level = LevelController.GetInstance();
        if (level != null && !level.GameObject.IsDestroyed) GameObject.Destroy(level.GameObject);
        Log.Warning("---OnBlaclCover");
    }

    public void OnVectoryShowEnd()
    {
        UIMgr.Instance?.fightUI?.SetActive(false);
        Log.Warning("---OnVectoryShowEnd");
        ShowEnded?.Invoke(_stageId, _level);
    }
}
