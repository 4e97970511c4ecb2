using System.Globalization;
using Twinframe.Engine.Logging;

namespace Twinframe.Game.Data;

public partial class PlayerInfoManager
{
    public const string TipMoneyKey = "tipMoney";
    public const string AddTipMoneySecondKey = "addTipMoneySecond";
    public const string CurSaveTimeKey = "curSaveTime";

    /// <summary>
    /// Local date and time with its UTC offset, culture-free: a change of the player's language
    /// cannot make it unreadable, and a daylight-saving change while the game is closed is not
    /// counted as an hour of recovery gained or lost.
    /// </summary>
    public const string SaveTimeFormat = "yyyy-MM-dd HH:mm:sszzz";

    /// <summary>The same without the offset, read as local time.</summary>
    private const string LocalSaveTimeFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The hint currency; never below 0.</summary>
    public int tipMoney;

    /// <summary>Seconds of real time toward the next tip money, or -1 when no recovery runs.</summary>
    public float addTipMoneySecond = ConfigDef.TipMoneyNoNeedAdd;

    /// <summary>Wall-clock time of the previous frame.</summary>
    public DateTime preTime;

    /// <summary>Raised after <see cref="tipMoney"/> changed.</summary>
    public event Action? OnTipMoneyChange;

    public int GetTipMoney() => tipMoney;

    /// <summary>Adds (or, negative, spends) tip money, clamped at 0; starts recovery when it drops below the cap.</summary>
    public void ChangeTipMoney(int changeValue)
    {
        var old = tipMoney;
        // Saturates: a grant at the top of the range must not wrap round to nothing.
        tipMoney = (int)Math.Clamp((long)old + changeValue, 0, int.MaxValue);
        _store.SetInt(TipMoneyKey, tipMoney);
        // A timer that still runs (a grant lifted the balance while it ran) keeps what it has counted.
        if (old >= ConfigDef.MaxTipMoneyRecoveryNum && tipMoney < ConfigDef.MaxTipMoneyRecoveryNum
            && addTipMoneySecond == ConfigDef.TipMoneyNoNeedAdd)
        {
            addTipMoneySecond = 0;
            SaveAddTipMoneySecond();
        }
        if (tipMoney != old) OnTipMoneyChange?.Invoke();
    }

    public float GetAddTipMoneySecond() => addTipMoneySecond;

    /// <summary>Sets the timer in memory only.</summary>
    public void SetAddTipMoneySecond(float time) => addTipMoneySecond = time;

    /// <summary>The timer and the time it was saved always go together, so the closed time is counted once.</summary>
    public void SaveAddTipMoneySecond()
    {
        Log.Info("save addTipMoneySecond: " + addTipMoneySecond.ToString(CultureInfo.InvariantCulture));
        _store.SetFloat(AddTipMoneySecondKey, addTipMoneySecond);
        _store.SetString(CurSaveTimeKey, new DateTimeOffset(_clock.Now).ToString(SaveTimeFormat, CultureInfo.InvariantCulture));
    }

    /// <summary>Adds the wall-clock time since the last frame; grants at most one tip money per frame.</summary>
    public void CheckAddTipMoneyTime(long frameCount)
    {
        var elapsed = Seconds(preTime, _clock.Now);
        addTipMoneySecond = Running((float)(addTipMoneySecond + elapsed));
        if (addTipMoneySecond >= ConfigDef.TipMoneyRecoverySecond)
        {
            ChangeTipMoney(1);
            addTipMoneySecond = tipMoney < ConfigDef.MaxTipMoneyRecoveryNum
                ? addTipMoneySecond - ConfigDef.TipMoneyRecoverySecond
                : ConfigDef.TipMoneyNoNeedAdd;
            // Saved on every grant, not only when the timer stops: the granted money is stored at
            // once, and a timer left at its old value would pay the same half hour again after a kill.
            SaveAddTipMoneySecond();
        }
        if (frameCount % 500 == 0) SaveAddTipMoneySecond();
    }

    /// <summary>A clock set back can take a running timer below 0; it must never land on the value
    /// that means "stopped", or the tip money would not recover until the next start.</summary>
    private static float Running(float timer) =>
        timer == ConfigDef.TipMoneyNoNeedAdd ? MathF.BitDecrement(ConfigDef.TipMoneyNoNeedAdd) : timer;

    /// <summary>At start: the time the game was closed counts toward a running timer (never below 0).</summary>
    public void CheckSecondDeltaFromPrePlay()
    {
        var now = new DateTimeOffset(_clock.Now);
        var saved = ReadSaveTime(now);
        var closed = Math.Truncate((now - saved).TotalSeconds);
        if (addTipMoneySecond != ConfigDef.TipMoneyNoNeedAdd)
            addTipMoneySecond = (float)Math.Max(0, addTipMoneySecond + closed);
    }

    /// <summary>Seconds between two local times, across a change of the UTC offset.</summary>
    private static double Seconds(DateTime from, DateTime to) =>
        (new DateTimeOffset(to) - new DateTimeOffset(from)).TotalSeconds;

    private DateTimeOffset ReadSaveTime(DateTimeOffset now)
    {
        if (!_store.HasKey(CurSaveTimeKey)) return now;
        var text = _store.GetString(CurSaveTimeKey, "");
        if (DateTimeOffset.TryParseExact(text, SaveTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)) return t;
        if (DateTime.TryParseExact(text, LocalSaveTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var local))
            return new DateTimeOffset(local);
        Log.Error($"stored \"{CurSaveTimeKey}\" \"{text}\" is not a date and time; the time the game was closed is not counted");
        return now;
    }

    /// <summary>
    /// Less than the cap with no recovery running can only come from a write lost between the
    /// balance and the timer; without this the balance would never recover. Values no run of the
    /// game writes (negative money, a timer that is not a number) are mended the same way.
    /// </summary>
    private void RepairStoppedTimer()
    {
        if (tipMoney < 0)
        {
            Log.Error($"stored tip money {tipMoney} is negative; read as 0");
            tipMoney = 0;
            _store.SetInt(TipMoneyKey, tipMoney);
        }
        if (!float.IsFinite(addTipMoneySecond))
        {
            // A timer that is not a number would never reach a recovery again.
            Log.Error($"stored \"{AddTipMoneySecondKey}\" {addTipMoneySecond} is not a number; restarting it");
            addTipMoneySecond = tipMoney < ConfigDef.MaxTipMoneyRecoveryNum ? 0 : ConfigDef.TipMoneyNoNeedAdd;
            SaveAddTipMoneySecond();
        }
        if (tipMoney >= ConfigDef.MaxTipMoneyRecoveryNum || addTipMoneySecond != ConfigDef.TipMoneyNoNeedAdd) return;
        Log.Warning($"tip money {tipMoney} is below {ConfigDef.MaxTipMoneyRecoveryNum} but no recovery was running; starting it");
        addTipMoneySecond = 0;
        SaveAddTipMoneySecond();
    }
}
