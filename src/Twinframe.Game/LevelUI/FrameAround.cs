using System.Numerics;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;

namespace Twinframe.Game.LevelUI;

/// <summary>Keeps a picture frame a border wider than the picture it surrounds, whatever size the picture is given.</summary>
public class FrameAround : Behaviour
{
    public RectTransform? target;
    public float border = 16f;

    protected override void Update() => Fit();

    public void Fit()
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null || target == null) return;
        rect.sizeDelta = target.sizeDelta + new Vector2(border * 2, border * 2);
    }
}
