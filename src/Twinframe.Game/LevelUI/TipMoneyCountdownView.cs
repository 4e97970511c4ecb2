using Twinframe.Engine.UI;
using Twinframe.Game.Data;

namespace Twinframe.Game.LevelUI;

/// <summary>
/// The countdown to the next unit of tip money as the hint panel and the stage header show it:
/// the time text and its bar are shown only while a unit is recovering.
/// </summary>
public static class TipMoneyCountdownView
{
    public static void Show(Text? time, Slider? bar)
    {
        var s = PlayerInfoManager.Instance?.addTipMoneySecond ?? ConfigDef.TipMoneyNoNeedAdd;
        var recovering = s != ConfigDef.TipMoneyNoNeedAdd;
        if (time != null) time.Enabled = recovering;
        bar?.GameObject.SetActive(recovering);
        if (!recovering) return;
        if (time != null) time.text = FuncDef.TipMoneyCountdown(s);
        if (bar != null) bar.value = s / ConfigDef.TipMoneyRecoverySecond;
    }
}
