using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;

namespace Twinframe.Game.Shell;

/// <summary>The player's text size on every canvas of the game's UI (menus, HUD and level panels),
/// from the frame the setting changes on.</summary>
public class PanelTextScale : Behaviour
{
    /// <summary>The scale the canvases were given last.</summary>
    public float scale = 1f;

    private readonly List<Canvas> _canvases = new();

    protected override void Start() => Apply(force: true);

    protected override void LateUpdate() => Apply(force: false);

    private void Apply(bool force)
    {
        var wanted = PlayerInfoManager.CurrentSettings.TextScale;
        if (!force && wanted.Equals(scale) && _canvases.Count > 0) return;
        scale = wanted;
        _canvases.Clear();
        foreach (var go in GameObject.DepthFirst(true))
            if (go.GetComponent<Canvas>() is { } c) _canvases.Add(c);
        foreach (var c in _canvases) c.textScale = scale;
    }
}
