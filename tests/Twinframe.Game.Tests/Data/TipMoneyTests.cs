/*
 * Follows tip money and its recovery timer through spending, grants, frame ticks and restarts.
 * Below three the timer counts wall-clock seconds, 1800 of them pay back one, and -1 means that it
 * is stopped. Tests move the fixture's clock and tick the manager by hand, while a second Start on
 * the same store plays a restart that must also count the time in between. Several tests write the
 * stored keys directly to create states that are hard to reach by playing, and the last one runs
 * the manager as a component in a World.
 */
using System.Globalization;
using Twinframe.Engine.Scene;
using Twinframe.Engine.Services;
using Twinframe.Engine.Storage;
using Twinframe.Game.Data;

namespace Twinframe.Game.Tests.Data;

[Collection(DataCollection.Name)]
public class TipMoneyTests
{
    [Fact]
    public void SpendingBelowThreeStartsRecoveryWhichPaysBackAfterHalfAnHour()
    {
        var f = new ProgressFixture();
        var p = f.Start();
        var raised = 0;
        p.OnTipMoneyChange += () => raised++;

        p.ChangeTipMoney(-1);
        Assert.Equal((2, 0f, 1), (p.tipMoney, p.addTipMoneySecond, raised));
        // The fallback of -5 tells a written 0 from an entry that is missing.
        Assert.Equal(0f, f.Store.GetFloat(PlayerInfoManager.AddTipMoneySecondKey, -5f));
        Assert.Equal(2, f.Store.GetInt(PlayerInfoManager.TipMoneyKey));

        f.Frame(p, 900);
        p.ChangeTipMoney(-1); // already running: keeps its count
        Assert.Equal((1, 900f), (p.tipMoney, p.addTipMoneySecond));

        // 900 + 900 = 1800 pays one back, and the timer starts again from 0 because 2 is still
        // below 3. The next 1800 s reach 3 and stop it at -1.
        f.Frame(p, 900);
        Assert.Equal((2, 0f), (p.tipMoney, p.addTipMoneySecond));
        f.Frame(p, 1800);
        Assert.Equal((3, -1f), (p.tipMoney, p.addTipMoneySecond));
        Assert.Equal(-1f, f.Store.GetFloat(PlayerInfoManager.AddTipMoneySecondKey));
        // Two spends and two recoveries, each raised once.
        Assert.Equal(4, raised);
    }

    [Fact]
    public void SpendingWithNothingLeftChangesNothing()
    {
        var f = new ProgressFixture();
        var p = f.Start();
        // Takes more than the 3 a new store begins with; the balance stops at 0 and does not go
        // negative.
        p.ChangeTipMoney(-5);
        Assert.Equal(0, p.tipMoney);
        var raised = 0;
        p.OnTipMoneyChange += () => raised++;
        p.ChangeTipMoney(-1);
        Assert.Equal((0, 0), (p.tipMoney, raised));
    }

    [Fact]
    public void AGrantAboveThreeLeavesTheTimerRunningForOneMoreRecovery()
    {
        var f = new ProgressFixture();
        var p = f.Start();
        p.ChangeTipMoney(-2);
        f.Frame(p, 300);
        // 1 + 5 = 6. Passing 3 by a grant does not stop a running timer, so it keeps its 300 s.
        p.ChangeTipMoney(5);
        Assert.Equal((6, 300f), (p.tipMoney, p.addTipMoneySecond));
        // 300 + 1500 = 1800 pays the seventh. Only at that payment is the balance compared with 3
        // again, and the timer stops.
        f.Frame(p, 1500);
        Assert.Equal((7, -1f), (p.tipMoney, p.addTipMoneySecond));
    }

    [Fact]
    public void SpendingBackBelowThreeKeepsWhatARunningTimerHasCounted()
    {
        var f = new ProgressFixture();
        var p = f.Start();
        p.ChangeTipMoney(-1);
        f.Frame(p, 1000);
        p.ChangeTipMoney(1); // shop: 3 again, the timer still runs
        p.ChangeTipMoney(-1); // and down again: the 1000 s are not thrown away
        Assert.Equal((2, 1000f), (p.tipMoney, p.addTipMoneySecond));
    }

    /// <summary>
    /// The columns are the saved money and timer, the seconds closed, the timer right after the
    /// start, and then money and timer after each of two frames. First row: 100 + 7200 = 7300 at
    /// the start; one frame pays 1800 and leaves 5500; the next reaches 3 and stops the timer, so
    /// the rest is dropped.
    /// </summary>
    [Theory]
    [InlineData(1, 100f, 7200, 7300f, 2, 5500f, 3, -1f)] // closed two hours: paid out one per frame
    [InlineData(1, 1000f, 1000, 2000f, 2, 200f, 2, 200f)]
    [InlineData(1, 1000f, -600, 400f, 1, 400f, 1, 400f)] // clock set back while closed
    [InlineData(1, 100f, -600, 0f, 1, 0f, 1, 0f)] // but never below 0
    [InlineData(3, -1f, 7200, -1f, 3, -1f, 3, -1f)] // nothing running, nothing owed
    public void TimeTheGameWasClosedIsCaughtUpAtStart(int money, float timer, double closedSeconds,
        float atStart, int moneyAfter1, float timerAfter1, int moneyAfter2, float timerAfter2)
    {
        var f = new ProgressFixture();
        var first = f.Start();
        // Money and timer are set and stored directly, as ChangeTipMoney could not produce each
        // pair of values in the rows.
        first.tipMoney = money;
        f.Store.SetInt(PlayerInfoManager.TipMoneyKey, money);
        first.SetAddTipMoneySecond(timer);
        first.SaveAddTipMoneySecond();

        f.Clock.Advance(closedSeconds);
        var p = f.Start();
        Assert.Equal(atStart, p.addTipMoneySecond, 0.01f);
        // No time passes in this frame, so a change can only come from time already owed.
        f.Frame(p, 0);
        Assert.Equal((moneyAfter1, timerAfter1), (p.tipMoney, MathF.Round(p.addTipMoneySecond, 2)));
        f.Frame(p, 0);
        Assert.Equal((moneyAfter2, timerAfter2), (p.tipMoney, MathF.Round(p.addTipMoneySecond, 2)));
    }

    [Fact]
    public void SettingTheClockBackWhileRunningLowersTheTimer()
    {
        var f = new ProgressFixture();
        var p = f.Start();
        p.ChangeTipMoney(-1);
        f.Frame(p, 100);
        f.Frame(p, -400);
        // 100 - 400 = -300: a running timer may fall below 0, while the same setback across a
        // restart stops at 0.
        Assert.Equal(-300f, p.addTipMoneySecond, 0.01f);
        f.Frame(p, 2000); // the lost 400 s must be made up
        // -300 + 2000 = 1700, still 100 short of a recovery.
        Assert.Equal((2, 1700f), (p.tipMoney, MathF.Round(p.addTipMoneySecond, 2)));
        f.Frame(p, 100);
        Assert.Equal((3, -1f), (p.tipMoney, p.addTipMoneySecond));
    }

    [Fact]
    public void AClockSetBackOntoTheStoppedValueLeavesTheTimerRunning()
    {
        var f = new ProgressFixture();
        var p = f.Start();
        p.ChangeTipMoney(-1);
        f.Frame(p, 100);
        f.Frame(p, -101); // exactly onto -1.0, the value that means "stopped"
        // The timer must avoid the exact stop value yet stay within a thousandth of it, so that it
        // keeps running without gaining or losing noticeable time.
        Assert.NotEqual(-1f, p.addTipMoneySecond);
        Assert.Equal(-1f, p.addTipMoneySecond, 0.001f);
        // -1 + 1802 = 1801, just past the 1800 needed for the third.
        f.Frame(p, 1802);
        Assert.Equal(3, p.tipMoney);
    }

    [Fact]
    public void TheTimerIsSavedEvery500FramesWithItsTime()
    {
        var f = new ProgressFixture();
        var p = f.Start();
        p.ChangeTipMoney(-1);
        // The frame number passed to Tick decides about saving, not the number of calls. At 499
        // the store still holds the 0 written by the spend; at 500 it gets 10 + 10 = 20.
        f.Frame(p, 10, frame: 499);
        Assert.Equal(0f, f.Store.GetFloat(PlayerInfoManager.AddTipMoneySecondKey));
        f.Frame(p, 10, frame: 500);
        Assert.Equal(20f, f.Store.GetFloat(PlayerInfoManager.AddTipMoneySecondKey));
        Assert.Equal(new DateTimeOffset(f.Clock.Now).ToString("yyyy-MM-dd HH:mm:sszzz", CultureInfo.InvariantCulture), f.Store.GetString(PlayerInfoManager.CurSaveTimeKey));
    }

    [Fact]
    public void AKillRightAfterARecoveryDoesNotPayTheSameHalfHourTwice()
    {
        var f = new ProgressFixture();
        var p = f.Start();
        p.ChangeTipMoney(-2); // 1 left, timer 0 saved
        // 1850 - 1800 = 50 s remain. Frame 7 is no saving frame, so the recovery itself has to
        // store the new state.
        f.Frame(p, 1850, frame: 7); // recovery: 2 tip money, 50 s toward the next

        // The process dies here, before any 500th frame; the next start must not grant again.
        var next = f.Start();
        // Had the money been saved without the timer and its time, this start would count the same
        // 1850 s again and the next frame would pay a third.
        Assert.Equal(2, next.tipMoney);
        Assert.Equal(50f, next.addTipMoneySecond, 0.01f);
        f.Frame(next, 0);
        Assert.Equal(2, next.tipMoney);
    }

    [Fact]
    public void TheSaveTimeReadsBackInAnotherCulture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            var f = new ProgressFixture();
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA"); // another calendar and digits
            var p = f.Start();
            p.ChangeTipMoney(-1);

            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            // The culture is switched between writing and reading, so the 600 s come out right
            // only if the save time is written and parsed independently of it.
            f.Clock.Advance(600);
            var next = f.Start();
            Assert.Equal(600f, next.addTipMoneySecond, 0.01f);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void TheSaveTimeCarriesItsOffsetSoAZoneChangeIsNotCountedAsTime()
    {
        var f = new ProgressFixture();
        var now = new DateTimeOffset(f.Clock.Now);
        // Saved 600 s ago, written while the offset was two hours further east.
        var saved = now.AddSeconds(-600).ToOffset(now.Offset + TimeSpan.FromHours(2));
        f.Store.SetInt(PlayerInfoManager.TipMoneyKey, 2);
        f.Store.SetFloat(PlayerInfoManager.AddTipMoneySecondKey, 100f);
        f.Store.SetString(PlayerInfoManager.CurSaveTimeKey, saved.ToString("yyyy-MM-dd HH:mm:sszzz", CultureInfo.InvariantCulture));
        // 100 s saved plus the 600 s that really passed. Comparing the local times without their
        // offsets would shift the result by two hours.
        Assert.Equal(700f, f.Start().addTipMoneySecond);
    }

    [Fact]
    public void AnUnreadableSaveTimeCountsNoClosedTime()
    {
        var f = new ProgressFixture();
        f.Store.SetInt(PlayerInfoManager.TipMoneyKey, 2);
        f.Store.SetFloat(PlayerInfoManager.AddTipMoneySecondKey, 100f);
        // Day-first text does not fit the stored format, so the closed time counts as zero and the
        // timer keeps its 100 s.
        f.Store.SetString(PlayerInfoManager.CurSaveTimeKey, "23.12.2026 09:30:00");
        Assert.Equal(100f, f.Start().addTipMoneySecond);
    }

    /// <summary>
    /// The rule behind the rows: money is at least 0, below 3 the timer has to run, and at 3 it is
    /// stopped. A timer that is not a finite number is therefore replaced by 0 or -1, depending on
    /// the money.
    /// </summary>
    [Theory]
    [InlineData(1, -1f, 1, 0f)] // the timer's write was lost: recovery starts
    [InlineData(-2, -1f, 0, 0f)]
    [InlineData(1, float.NaN, 1, 0f)]
    [InlineData(3, float.PositiveInfinity, 3, -1f)]
    public void StoredTipMoneyNoRunWritesIsMended(int money, float timer, int expectedMoney, float expectedTimer)
    {
        var f = new ProgressFixture();
        f.Store.SetInt(PlayerInfoManager.TipMoneyKey, money);
        f.Store.SetFloat(PlayerInfoManager.AddTipMoneySecondKey, timer);
        var p = f.Start();
        Assert.Equal((expectedMoney, expectedTimer), (p.tipMoney, p.addTipMoneySecond));
        // The mended timer must also be written back during the start, not only held in memory.
        Assert.Equal(expectedTimer, f.Store.GetFloat(PlayerInfoManager.AddTipMoneySecondKey, -5f));
    }

    [Fact]
    public void TheBehaviourRecoversOnWallClockTimeFrameByFrame()
    {
        var world = World.CreateCurrent();
        var clock = new VirtualWallClock(new DateTime(2026, 12, 23, 9, 0, 0));
        var store = new MemoryKeyValueStore();
        store.SetInt(PlayerInfoManager.TipMoneyKey, 0);
        store.SetFloat(PlayerInfoManager.AddTipMoneySecondKey, 10f);
        store.SetString(PlayerInfoManager.CurSaveTimeKey, clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)); // without offset: read as local
        // Store and clock are set on the world before the component is added, because the timer is
        // already expected to be caught up right after AddComponent, before any step.
        world.Store = store;
        world.Clock = clock;
        TableFixture.OneChapter().Controller();
        PlayerInfoManager.ResetInstanceForTests();

        clock.Advance(3 * 1800); // closed for an hour and a half
        var p = new GameObject("PlayerInfoManager").AddComponent<PlayerInfoManager>();
        // 10 s saved plus 3 x 1800 = 5400 s closed.
        Assert.Equal(5410f, p.addTipMoneySecond);

        var money = new List<int>();
        // Each step pays one recovery: 5410, 3610, 1810, and with the third the balance reaches 3
        // and the timer stops. The fourth step shows that nothing more is paid.
        for (var i = 0; i < 4; i++)
        {
            world.Step();
            money.Add(p.tipMoney);
        }
        Assert.Equal([1, 2, 3, 3], money);
        Assert.Equal(-1f, p.addTipMoneySecond);
    }
}
