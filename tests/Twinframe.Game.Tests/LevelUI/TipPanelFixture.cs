/*
 * Builds the running level that the panel tests share, with one difference named "d", the UI
 * manager and the player's progress. The panels come either from the authored templates on a
 * canvas, needed for tests that click, or as bare objects with just the fields the callbacks use.
 * Tests then open panels through Ui, call Pause and Tip or use ClickUi, and read the outcome from
 * Player, Progress and Hints. Disposing it disposes the level fixture.
 */
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Level;
using Twinframe.Game.LevelUI;
using Twinframe.Game.Shell;
using Twinframe.Game.Tests.Data;
using Twinframe.Game.Tests.Level;
using Twinframe.Game.Triggers;

namespace Twinframe.Game.Tests.LevelUI;

/// <summary>A running one-difference level with the UI manager, the player's progress and both panels.</summary>
public sealed class TipPanelFixture : IDisposable
{
    public TipPanelFixture(int tipMoney = 3, params TriggerEventInfoObject[] diffEvents) : this(false, tipMoney, diffEvents)
    {
    }

    /// <param name="authored">Use the authored panel templates on a canvas instead of bare objects.</param>
    public TipPanelFixture(bool authored, int tipMoney = 3, params TriggerEventInfoObject[] diffEvents)
    {
        Level = new LevelFixture();
        Ui = Level.AddUi();
        Progress = new ProgressFixture();
        Player = Progress.Start();
        Player.tipMoney = tipMoney;
        // The single sprite matches the count of 1 given for each of the three difficulties, so
        // finding "d" wins the level.
        Level.Load(LevelFixture.Info([1, 1, 1]), 1, 1, SpriteDef.Diff("d", -5, 0));
        // The trigger component is added after the sprite exists but before the first frames run,
        // so it is in place when the level starts.
        if (diffEvents.Length > 0)
            Level.Obj("d").AddComponent<SpriteTriggerAnimateController>().eventInfoObjs = diffEvents;
        Level.Frames(6);
        Ui.ToLevel(1, 1);

        if (authored)
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<CanvasScaler>().matchWidthOrHeight = 1f;
            canvas.AddComponent<Canvas>();
            // Attach fills in the manager's panels, so the components can be looked up only after
            // it.
            FightPanels.Attach(Ui, canvas.Transform);
            Pause = Ui.pausePanel!.GetComponent<FightPausePanel>()!;
            Tip = Ui.tipPanel!.GetComponent<FightTipPanel>()!;
            return;
        }

        // Each panel is switched off before its component is added and its fields are filled, so
        // it is complete when a test first opens it.
        Ui.pausePanel!.SetActive(false);
        Pause = Ui.pausePanel.AddComponent<FightPausePanel>();
        Ui.tipPanel!.SetActive(false);
        Tip = Ui.tipPanel.AddComponent<FightTipPanel>();
        Tip.moneyInfo = Child<Text>("MoneyInfo");
        // A text no amount of money could produce, so a test can tell whether the panel has
        // written to it.
        Tip.moneyInfo.text = "authored";
        Tip.moneyTime = Child<Text>("MoneyTime");
        Tip.moneyTimeSlider = Child<Slider>("MoneyTimeSlider");
        Tip.tipShopBtn = new GameObject("TipShopBtn");
        Tip.tipShopBtn.Transform.SetParent(Ui.tipPanel.Transform);
        Tip.tipInvalidBtn = new GameObject("TipInvalidBtn");
        Tip.tipInvalidBtn.Transform.SetParent(Ui.tipPanel.Transform);
    }

    public LevelFixture Level { get; }
    public UIMgr Ui { get; }
    public ProgressFixture Progress { get; }
    public PlayerInfoManager Player { get; }
    public FightPausePanel Pause { get; }
    public FightTipPanel Tip { get; }
    public DiffTipMgr Hints => DiffTipMgr.Instance!;

    private T Child<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Ui.tipPanel!.Transform);
        return go.AddComponent<T>();
    }

    /// <summary>Clicks the middle of a UI object, as the player would (down one frame, up the next).</summary>
    public void ClickUi(string path, GameObject root)
    {
        // A wrong path fails with the path and the root's name instead of a null reference.
        var rect = root.Transform.Find(path)?.GameObject.GetComponent<RectTransform>()
                   ?? throw new Xunit.Sdk.XunitException($"no UI object \"{path}\" under {root.Name}");
        var (x, y, w, h) = rect.ScreenRect();
        // Half the size is added to the rectangle's corner: at (100, 40) with size 60 x 20 the
        // click lands on (130, 50).
        Level.Click(new System.Numerics.Vector2(x + w / 2, y + h / 2));
    }

    /// <summary>Runs frames up to the next frame whose counter is a multiple of 20.</summary>
    public void ToCountdownFrame()
    {
        // At least one frame runs, so a call made on frame 20 goes on to frame 40 instead of
        // returning at once.
        do Level.Frames(1);
        while (Time.FrameCount % 20 != 0);
    }

    public void Dispose() => Level.Dispose();
}
