/*
 * Checks the list of states in UIStateService: how RegisterState and SetState change it and how
 * IsActive reads it. A state is a number with a layer and an on/off flag. Switching on a state
 * that is already listed turns off the others in its layer, whereas an unlisted one is just added.
 * The constructor shuts the static ServiceProvider down and requests a new service, so no state
 * carries over from an earlier test.
 */
using Kovesk.Engine;
using MeridianUI;
using Pallister.Patterns;

namespace RirorudoVEZ.Tests;

public class UIStateServiceTests : IDisposable
{
    private readonly ManualRunner _run = new();
    private readonly UIStateService _ui;

    public UIStateServiceTests()
    {
        ServiceProvider.Shutdown();
        _ui = ServiceProvider.GetService<UIStateService>();
    }

    public void Dispose()
    {
        _run.Dispose();
        ServiceProvider.Shutdown();
    }

    /// <summary>
    /// First throws when the number is not listed, so a missing state fails the test and cannot
    /// pass for one that is off.
    /// </summary>
    private State Of(int id) => _ui.states.First(s => s.hash == id);

    [Fact]
    public void Switching_on_turns_off_the_rest_of_its_layer_and_switching_off_touches_nothing_else()
    {
        _ui.RegisterState(1, 2);
        _ui.RegisterState(2, 2);
        _ui.RegisterState(3, 5);
        _ui.SetState(2, true);
        _ui.SetState(3, true);
        // 1 and 2 share layer 2, so 2 goes off here, while 3 in layer 5 stays on. Switching 1 off
        // afterwards does not bring 2 back.
        _ui.SetState(1, true);
        Assert.True(Of(1).active);
        Assert.False(Of(2).active);
        Assert.True(Of(3).active);
        _ui.SetState(1, false);
        Assert.False(Of(1).active);
        Assert.False(Of(2).active);
        Assert.True(Of(3).active);
    }

    [Fact]
    public void An_undeclared_state_is_added_as_asked_and_layer_minus_one_is_a_layer_like_any_other()
    {
        _ui.SetState(10, true);
        _ui.SetState(11, true);
        // Both were added on, with layer -1, without switching anything off.
        Assert.True(Of(10).active && Of(11).active);
        Assert.Equal(-1, Of(10).layer);
        // 11 is listed by now, so this time the layer rule applies and 10, which shares layer -1,
        // goes off.
        _ui.SetState(11, true);
        Assert.False(Of(10).active);
        Assert.True(Of(11).active);
        Assert.Equal(new[] { 10, 11 }, _ui.states.Select(s => s.hash));
    }

    /// <summary>
    /// The state is first registered in layer 4. Registering it again with -1 leaves the 4, while 3
    /// and 0 replace it, so 0 is the lowest layer that overrides.
    /// </summary>
    [Theory]
    [InlineData(-1, 4)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void Registering_a_known_state_replaces_its_layer_only_with_a_layer_of_0_or_more(int again, int expected)
    {
        _ui.RegisterState(7, 4);
        _ui.RegisterState(7, again);
        Assert.Equal(expected, Of(7).layer);
        Assert.Single(_ui.states, s => s.hash == 7);
        Assert.False(Of(7).active);
    }

    [Fact]
    public void IsActive_is_true_for_any_listed_state_that_is_on()
    {
        _ui.SetState(1, true);
        // State 2 is listed but off, so the pair { 2, 1 } is active through 1 alone. An unlisted
        // number and an empty array both give false.
        _ui.RegisterState(2, 1);
        Assert.True(_ui.IsActive(new[] { 2, 1 }));
        Assert.False(_ui.IsActive(new[] { 2 }));
        Assert.False(_ui.IsActive(new[] { 99 }));
        Assert.False(_ui.IsActive(Array.Empty<int>()));
    }

    [Fact]
    public void The_list_starts_with_room_for_100_and_grows()
    {
        Assert.Equal(100, _ui.states.Capacity);
        // The numbers 0 to 100 make 101 states, one more than the starting capacity, so the last
        // one forces the list to grow.
        for (int i = 0; i < 101; i++) _ui.RegisterState(i, -1);
        Assert.Equal(101, _ui.states.Count);
    }
}
