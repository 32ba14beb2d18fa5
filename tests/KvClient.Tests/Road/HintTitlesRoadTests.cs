/*
 * Signs in as a new player, waits for the first tutorial round and checks the two hint titles
 * through their own switch and through their parents.
 */
using Kovesk.Engine;

namespace Kovesk.Client.Tests.Road;

/// <summary>The power-up hint titles ride on their buttons, so a match without pets shows neither.</summary>
public class HintTitlesRoadTests
{
    [Fact]
    public void The_first_tutorial_match_counts_a_hint_showing_but_draws_no_title_over_its_hidden_power_up_buttons()
    {
        using var road = Road.FirstRun();
        road.SignIn(Languages.English);
        road.Until(() => road.Client.GameState == GameStates.Started, "the first tutorial round");
        road.Screen.StepSeconds(0.5);
        var effect = road.Screen.Find<KvPowerUpEffect>("Screens/Gameplay/PowerUps/PowerUpEffects");
        Assert.Equal(2, effect.HintTitles.Count);
        Assert.Equal(1, Settings.GetInt(KvPowerUpEffect.HintCountKey, 0));
        foreach (var title in effect.HintTitles)
        {
            // ActiveSelf reads the title's own switch and ActiveInHierarchy also needs its parents
            // on, so true then false means a parent hides it; the last check pins that parent as
            // the power-up button.
            Assert.True(title.ActiveSelf, title.Name + " is switched on for the first five matches");
            Assert.False(title.ActiveInHierarchy, title.Name + " shows over a hidden button");
            Assert.IsType<KvPowerUpButton>(title.Parent!.GetComponent<KvPowerUpButton>());
        }
    }
}
