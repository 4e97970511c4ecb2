using Twinframe.Engine.Logging;
using Twinframe.Game.Data;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Flow;

/// <summary>
/// A new player plays chapter 1 from the title: chapter card, stage, difficulty, loading, the
/// level, the victory and back to the stage screen, by clicks and drags at the positions a dump
/// shows. After each win the stored stars, the lit star and the row's unlock states are checked.
/// </summary>
[Collection(LevelCollection.Name)]
public sealed class ChapterOneTests
{
    [Fact]
    public void A_new_player_plays_chapter_one_from_the_title_and_sees_each_win_on_the_stage_screen()
    {
        var logs = new MemoryLogSink();
        Log.AddSink(logs);
        try
        {
            using var session = PlayerSession.PlainStart(atTitle: true);
            var road = new MenuRoad(session);
            road.LeaveTitle();
            road.OpenChapter(1);
            Assert.True(road.ShowsLocked(2));
            Assert.False(road.ShowsLocked(1));

            // Stage 1 three times, each time one level higher: a star each, the third opens the hidden stage.
            for (var level = 1; level <= 3; level++)
            {
                road.TapStage(1);
                Assert.Equal(level - 1, road.LitStars());
                road.EnterLevel(level);
                session.PlayToLastFind();
                road.WaitForStageScreen();
                session.Do("wait 2");
                Assert.Equal(level, Stars(session)[1]);
                Assert.Contains(logs.Entries, e => e.Message == "========= triggerName: LightStar" + level);
                if (level == 1)
                {
                    Assert.Equal(1, road.LitStars());
                    Assert.Equal("StageNormalUnlock", road.RowState(2, 0));
                    Assert.Equal("StageNormalItemStar1", road.RowState(1, 0));
                }
                if (level < 3)
                {
                    Assert.Equal("StageHideItemLock", road.RowState(1, 1));
                    road.CloseSelection();
                }
                else
                {
                    // The third star closes the selection itself, then the hidden stage unlocks.
                    Assert.Empty(MenuRoad.With(session.Look(), "StageSelectLevelItem"));
                    Assert.Equal("StageHideUnlockNoVideo", road.RowState(1, 1));
                }
            }

            // The hidden stage opens with a tap, and a second tap opens its selection.
            road.TapStage(101, hidden: true);
            Assert.True(Stars(session).ContainsKey(101));
            Assert.Empty(MenuRoad.With(session.Look(), "StageSelectLevelItem"));
            road.TapStage(101, hidden: true);
            road.EnterLevel(1);
            session.PlayToLastFind();
            road.WaitForStageScreen();
            session.Do("wait 2");
            Assert.Equal(1, Stars(session)[101]);
            road.CloseSelection();

            // Stages 2 to 5, each once at level 1: each win lights its star and unlocks the next stage.
            for (var stage = 2; stage <= 5; stage++)
            {
                road.TapStage(stage);
                road.EnterLevel(1);
                var (_, guidePresses) = session.PlayToLastFind();
                // Stage 3 teaches the tilt: its rotation step ends with one press on the pointer.
                Assert.Equal(stage == 3 ? 1 : 0, guidePresses);
                road.WaitForStageScreen();
                session.Do("wait 2");
                Assert.Equal(1, Stars(session)[stage]);
                Assert.Equal(1, road.LitStars());
                Assert.Equal("StageNormalItemStar1", road.RowState(stage, 0));
                if (stage < 5) Assert.Equal("StageNormalUnlock", road.RowState(stage + 1, 0));
                road.CloseSelection();
            }
            // The last stage's win opens the next chapter's first stage (or keeps the last one when there is none).
            var next = TableController.Instance!.GetNextNormalStageId(5);
            Assert.Equal(next == ConfigDef.ChapterNoNextStage ? 5 : next, session.Store.GetInt(PlayerInfoManager.CurStageKey));
            Assert.Equal(3 + 1 + 4, Stars(session).Values.Sum());
            Assert.True(road.ShowsLocked(201, chapterHidden: true));
            Assert.True(StoredMap.TryRead(session.Store.GetString(PlayerInfoManager.GuideGroupsKey), out var guide));
            Assert.Equal(1, guide.GetValueOrDefault(2));
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }

    private static Dictionary<int, int> Stars(PlayerSession session)
    {
        Assert.True(StoredMap.TryRead(session.Store.GetString(PlayerInfoManager.StageStarsKey), out var stars));
        return stars;
    }
}
