using Twinframe.Engine.Logging;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Game.Shell;

namespace Twinframe.Game.LevelUI;

/// <summary>Places the authored in-level panels in the in-level UI and hands them to the UI manager.</summary>
public static class FightPanels
{
    public const string PausePanelTemplate = "Prefabs/FightPausePanel";
    public const string TipPanelTemplate = "Prefabs/FightTipPanel";
    public const string LevelDescPanelTemplate = "Prefabs/LevelDescPanel";
    public const string VectoryPanelTemplate = "Prefabs/VectoryPanel";
    public const string VectorySound = "Audio/UI/victory";

    /// <summary>Copies the pause, hint, picture information and victory panels (in that order, later ones drawn on top) under <paramref name="canvas"/>, switched off until the UI manager shows them.
    /// A missing template is logged and its panel left out; the level still plays.</summary>
    public static void Attach(UIMgr ui, Transform canvas)
    {
        ui.pausePanel = Place(PausePanelTemplate, canvas);
        ui.tipPanel = Place(TipPanelTemplate, canvas);
        ui.levelDescPanel = Place(LevelDescPanelTemplate, canvas);
        ui.vectoryPanel = Place(VectoryPanelTemplate, canvas);
        ui.vectoryS ??= Assets.LoadAudioClip(VectorySound);
    }

    private static GameObject? Place(string path, Transform canvas)
    {
        var template = Assets.LoadTemplate(path);
        if (template == null)
        {
            Log.Error($"FightPanels: no panel template at resources/{path}.json");
            return null;
        }
        var panel = GameObject.Instantiate(template, canvas);
        panel.SetActive(false);
        return panel;
    }
}
