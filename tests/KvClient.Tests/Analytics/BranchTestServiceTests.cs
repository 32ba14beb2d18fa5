/*
 * Pins how remote switches are read: IsOn takes text that parses as the integer 1, so spaces, a
 * plus sign and leading zeros pass, while "true", "1.0", empty text and null count as off. Without
 * configuration both switches must read false, not throw.
 */
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Analytics;

public class BranchTestServiceTests : ServiceWorld
{
    [Theory]
    [InlineData("1", true), InlineData("0001", true), InlineData("+1", true), InlineData("  1 ", true)]
    [InlineData("true", false), InlineData("2", false), InlineData("", false), InlineData(null, false), InlineData("1a", false), InlineData("-1", false), InlineData("1.0", false)]
    public void Only_the_integer_one_turns_a_switch_on(string? value, bool on) => Assert.Equal(on, BranchTestService.IsOn(value));

    [Fact]
    public void Without_remote_configuration_both_switches_are_off()
    {
        var branch = ServiceProvider.GetService<BranchTestService>();
        Assert.False(branch.IsReady());
        Assert.False(branch.GetRemoteValueAsBool(BranchTestService.FirstWordKey));
        Assert.False(branch.GetRemoteValueAsBool(BranchTestService.TimedArenaKey));
    }
}
