using Kovesk.Engine;

namespace Kovesk.Client.Tests.Arenas;

/// <summary>The trophy pill over the arenas names the next threshold still ahead, never one already passed.</summary>
public class TrophyGoalTests
{
    private static readonly KvMatchMakersCustomInfo Arenas = Resources.Load<KvMatchMakersCustomInfo>(KvClient.MatchMakersInfoPath);

    [Theory]
    [InlineData(0, 10)]
    [InlineData(9, 10)]
    [InlineData(30, 40)]
    [InlineData(40, 150)]
    [InlineData(60, 150)]
    [InlineData(1399, 1400)]
    [InlineData(1400, null)]
    [InlineData(5000, null)]
    public void The_goal_moves_on_once_reached_and_goes_after_the_last_arena(int total, int? goal) =>
        Assert.Equal(goal, KvBlocked.NextGoal(Arenas, total));
}
