using Twinframe.Game.Data;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Flow;

/// <summary>A new player, from the plain start on a fresh store, through the menus with clicks only.</summary>
[Collection(LevelCollection.Name)]
public sealed class FirstStagesTests
{
    [Fact]
    public void A_new_player_wins_stages_one_to_three_passing_the_rotation_step_with_one_tap()
    {
        using var session = PlayerSession.PlainStart(atTitle: true);
        var presses = new List<int>();
        for (var stage = 1; stage <= 3; stage++)
        {
            session.EnterStage(stage);
            presses.Add(session.WinShownLevel());
        }
        // In the levels only stage 3's rotation step takes a press (stage 1's pointer shows a difference), and one tap ends it.
        Assert.Equal(new[] { 0, 0, 1 }, presses);
        Assert.Equal("{\"1\":6,\"2\":1}", session.Store.GetString(PlayerInfoManager.GuideGroupsKey));
        Assert.True(StoredMap.TryRead(session.Store.GetString(PlayerInfoManager.StageStarsKey), out var stars));
        Assert.All(new[] { 1, 2, 3 }, id => Assert.True(stars.GetValueOrDefault(id) >= 1, $"stage {id} holds no star"));
        Assert.Equal(4, session.Store.GetInt(PlayerInfoManager.CurStageKey));
    }
}
