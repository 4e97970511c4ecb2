using Twinframe.Engine.Scene;
using Twinframe.Game.Data;

namespace Twinframe.Game.Shell;

/// <summary>Shown for a chapter that is still being made.</summary>
public class DevelopingPanel : Behaviour
{
    public GameObject? desc;

    protected override void Start()
    {
        if (desc != null && TableController.Instance != null) MultiUIController.Instance.UpdateText(7, desc);
    }

    public void OnClickReturn() => UIMgr.Instance?.DevelopingToChapterPanel();
}
