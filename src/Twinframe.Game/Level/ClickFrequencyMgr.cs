using Twinframe.Engine.Scene;
using Twinframe.Game.Data;
using Twinframe.Game.Shell;

namespace Twinframe.Game.Level;

/// <summary>Remembers the game times of the latest misses and asks the HUD for the
/// click-frequency tip when too many fall into a short window.</summary>
public class ClickFrequencyMgr : Behaviour
{
    /// <summary>Ring of the game times of the latest misses.</summary>
    public float[] clickTime = Array.Empty<float>();

    /// <summary>The slot the next miss overwrites, which is also the oldest remembered miss.</summary>
    public int nextIndex;

    public LevelController? levelCon;

    protected override void Start()
    {
        clickTime = new float[ConfigDef.ClickCheckNum];
        Array.Fill(clickTime, -ConfigDef.ClickCheckTime);
        levelCon = GetComponent<LevelController>();
    }

    public void InvalidClick()
    {
        if (clickTime.Length == 0) return; // a miss before this guard has started cannot be answered
        AddClickInfo();
        if (Enabled && !CanClick()) ShowCannotClickInfo();
    }

    private void AddClickInfo()
    {
        clickTime[nextIndex] = Time.GameTime;
        nextIndex = (nextIndex + 1) % clickTime.Length;
    }

    private bool CanClick() => Time.GameTime - clickTime[nextIndex] >= ConfigDef.ClickCheckTime;

    private static void ShowCannotClickInfo() => UIMgr.Instance?.ShowClickFreqTip();
}
