using Twinframe.Engine.Scene;
using Twinframe.Game.Data;

namespace Twinframe.Game.Shell;

/// <summary>Hands out tip money; nothing is paid, the game has no store behind it.</summary>
public class ShopPanel : Behaviour
{
    public void OnShop1Callback() => Give(1);

    public void OnShop2Callback() => Give(5);

    public void OnShop3Callback() => Give(0);

    /// <summary>The end of a rewarded video, which nothing raises on the desktop.</summary>
    public void ShowVideoFinish() => PlayerInfoManager.Instance?.ChangeTipMoney(1);

    public void OnCloseCallback()
    {
        UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        GameObject.SetActive(false);
    }

    private static void Give(int amount)
    {
        UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        if (amount != 0) PlayerInfoManager.Instance?.ChangeTipMoney(amount);
    }
}
