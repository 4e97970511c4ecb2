using System.Numerics;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;

namespace Twinframe.Game.Shell;

/// <summary>
/// The menus by keyboard, as desktop players expect: Tab and the arrows move a visible focus over
/// the controls of the topmost screen or panel, Enter and Space press the focused control (or the
/// screen's own "touch anywhere" control when nothing is focused), Left and Right move a focused
/// slider, and Escape closes the topmost panel, goes back one screen, or opens the options.
/// </summary>
public class MenuKeyboard : Behaviour
{
    /// <summary>Names of the controls that close a panel or go back, tried in this order.</summary>
    public static readonly string[] BackControls = { "CloseBtn", "ReturnBtn", "KeepBtn" };

    /// <summary>The ring drawn around the focused control.</summary>
    public RectTransform? focusRing;

    /// <summary>Reference pixels the ring stands off the control.</summary>
    public float ringPadding = 10;

    public Selectable? focused;

    private GameObject? _focusScreen;

    protected override void Update()
    {
        var ui = UIMgr.Instance;
        // While the loading card or a level's UI (the victory running out over the stage screen) is up, the menus wait.
        if (ui == null || !EventSystem.IsInputEnabled || LoadingShown(ui) || ui.fightUI is { ActiveInHierarchy: true })
        {
            HideRing();
            return;
        }
        var screen = TopScreen();
        if (screen != _focusScreen)
        {
            _focusScreen = screen;
            focused = null;
        }
        if (Input.GetMouseButtonDown(0)) focused = null;
        if (screen != null) HandleKeys(ui, screen);
        PlaceRing();
    }

    private static bool LoadingShown(UIMgr ui) => ui.toLevelLoadingPanel is { ActiveInHierarchy: true };

    private void HandleKeys(UIMgr ui, GameObject screen)
    {
        var shift = Input.GetKey(Key.LeftShift);
        // The stage row scrolls with Left and Right while the stage screen is on top.
        var rowOwnsArrows = screen == ui.stagePanel;
        if (Input.GetKeyDown(Key.Escape))
        {
            Back(ui, screen);
            return;
        }
        if (Input.GetKeyDown(Key.Tab)) Move(screen, shift ? -1 : 1);
        if (Input.GetKeyDown(Key.Down)) Move(screen, 1);
        if (Input.GetKeyDown(Key.Up)) Move(screen, -1);
        if (focused is Slider slider)
        {
            var step = (slider.maxValue - slider.minValue) / 20f;
            if (Input.GetKeyDown(Key.Right)) slider.value += step;
            if (Input.GetKeyDown(Key.Left)) slider.value -= step;
        }
        else if (!rowOwnsArrows)
        {
            if (Input.GetKeyDown(Key.Right)) Move(screen, 1);
            if (Input.GetKeyDown(Key.Left)) Move(screen, -1);
        }
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space))
        {
            var target = focused as Button ?? (focused == null ? CatchAll(screen) : null);
            if (target != null && target.interactable) target.onClick.Invoke();
        }
    }

    /// <summary>The last active panel of the menu root, the guide pointer and the ring aside.</summary>
    private GameObject? TopScreen()
    {
        var children = Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf || go.GetComponent<GuidePanel>() != null || focusRing != null && go == focusRing.GameObject) continue;
            return go;
        }
        return null;
    }

    /// <summary>Visible, pressable controls of the screen in reading order; full-screen catch-alls are left out.</summary>
    private List<Selectable> Controls(GameObject screen)
    {
        var found = new List<(Selectable Control, Vector2 Centre)>();
        foreach (var s in screen.GetComponentsInChildren<Selectable>())
        {
            if (!s.IsActiveAndEnabled || !s.interactable) continue;
            var rect = s.GameObject.GetComponent<RectTransform>();
            if (rect == null) continue;
            var (x, y, w, h) = rect.ScreenRect();
            if (w < 1 || h < 1 || IsCatchAll(w, h) || !OnScreen(x, y, w, h)) continue;
            found.Add((s, new Vector2(x + w / 2, y + h / 2)));
        }
        // Top to bottom (screen y grows upwards), then left to right; one row within 40 px; the
        // close or back control comes last, after what the panel is for.
        found.Sort((a, b) =>
        {
            var back = IsBack(a.Control).CompareTo(IsBack(b.Control));
            if (back != 0) return back;
            return MathF.Abs(a.Centre.Y - b.Centre.Y) > 40 ? b.Centre.Y.CompareTo(a.Centre.Y) : a.Centre.X.CompareTo(b.Centre.X);
        });
        return found.Select(f => f.Control).ToList();
    }

    private static bool IsBack(Selectable s) => Array.IndexOf(BackControls, s.GameObject.Name) >= 0;

    private bool IsCatchAll(float w, float h)
    {
        var world = GameObject.World ?? World.Current;
        return w * h > 0.5f * world.ScreenWidth * world.ScreenHeight;
    }

    private bool OnScreen(float x, float y, float w, float h)
    {
        var world = GameObject.World ?? World.Current;
        return x >= -1 && y >= -1 && x + w <= world.ScreenWidth + 1 && y + h <= world.ScreenHeight + 1;
    }

    /// <summary>The screen's own "touch anywhere" button (the title, the loading panel), if it has one.</summary>
    private Button? CatchAll(GameObject screen)
    {
        foreach (var b in screen.GetComponentsInChildren<Button>())
        {
            var rect = b.GameObject.GetComponent<RectTransform>();
            if (rect == null || !b.IsActiveAndEnabled) continue;
            var (_, _, w, h) = rect.ScreenRect();
            if (IsCatchAll(w, h) && b.GameObject.Name != "Backdrop") return b;
        }
        return null;
    }

    private void Move(GameObject screen, int by)
    {
        var controls = Controls(screen);
        if (controls.Count == 0) return;
        var i = focused == null ? -1 : controls.IndexOf(focused);
        i = i < 0 ? (by > 0 ? 0 : controls.Count - 1) : ((i + by) % controls.Count + controls.Count) % controls.Count;
        focused = controls[i];
    }

    private void Back(UIMgr ui, GameObject screen)
    {
        focused = null;
        foreach (var name in BackControls)
        {
            var back = FindActive(screen.Transform, name);
            if (back != null)
            {
                back.onClick.Invoke();
                return;
            }
        }
        // The title and the chapter screen have nothing behind them: Escape offers the options (and quitting).
        if (screen == ui.startPanel || screen == ui.chapterPanel)
        {
            ui.PlayAudio(AudioClipType.NORMAL_BTN);
            ui.ShowOptionBorderPanel();
        }
    }

    /// <summary>Breadth first, so a panel's own close control wins over one deeper inside it.</summary>
    private static Button? FindActive(Transform root, string name)
    {
        var queue = new Queue<Transform>();
        queue.Enqueue(root);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            foreach (var child in t.Children)
            {
                if (!child.GameObject.ActiveSelf) continue;
                if (child.GameObject.Name == name && child.GameObject.GetComponent<Button>() is { interactable: true } b && b.IsActiveAndEnabled) return b;
                queue.Enqueue(child);
            }
        }
        return null;
    }

    private void PlaceRing()
    {
        if (focusRing == null) return;
        if (focused == null || focused.IsDestroyed || !focused.IsActiveAndEnabled || focused.GameObject.GetComponent<RectTransform>() is not { } target)
        {
            HideRing();
            return;
        }
        var corners = target.GetWorldCorners();
        var canvas = GetComponent<Canvas>();
        var scale = canvas?.ScaleFactor ?? 1f;
        var size = new Vector2(corners[2].X - corners[0].X, corners[2].Y - corners[0].Y) / scale;
        focusRing.GameObject.SetActive(true);
        focusRing.sizeDelta = size + new Vector2(ringPadding * 2, ringPadding * 2);
        focusRing.Transform.Position = new Vector3((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2, 0);
    }

    private void HideRing()
    {
        if (focusRing != null && focusRing.GameObject.ActiveSelf) focusRing.GameObject.SetActive(false);
    }
}
