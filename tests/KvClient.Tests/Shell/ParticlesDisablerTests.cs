using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;

namespace Kovesk.Client.Tests.Shell;

/// <summary>A home-screen particle effect that plays only while its panel is the strip's current one and no popup is open.</summary>
public class ParticlesDisablerTests
{
    [Fact]
    public void The_effect_starts_after_its_delay_stops_on_another_panel_or_under_a_popup_and_plays_again_on_its_own_panel()
    {
        using var home = new HomeWorld();
        var main = home.Screen.Find<RectTransform>(HomeWorld.Main);
        var effect = Ui.Node("Sparkles", main, Place.Of(At.Center, 100, 100));
        var particles = effect.Add<ParticleSystem>(p =>
        {
            p.Main.PlayOnAwake = false;
            p.Main.Loop = true;
        });
        effect.Add<KvParticlesDisabler>(d => d.MyPanelParent = Panels.MainAndArenas);
        var signals = home.Tutorial;

        home.Screen.StepSeconds(KvParticlesDisabler.ShowDelay - 0.1);
        Assert.False(particles.IsPlaying);
        home.Screen.StepSeconds(0.2);
        Assert.True(particles.IsPlaying);

        // Each row: what happens, then whether the effect plays (a stop also clears what it had emitted).
        var steps = new (Action Do, bool Plays, string What)[]
        {
            (() => home.Panels.transite((int)Panels.Season, 0), false, "the strip on the season panel"),
            (() => signals.OtherMenuIsOpened.Invoke(false), false, "a popup closed over another panel"),
            (() => home.Panels.transite((int)Panels.MainAndArenas, 0), true, "back on its own panel"),
            (() => signals.OtherMenuIsOpened.Invoke(true), false, "a popup open"),
            (() => signals.OtherMenuIsOpened.Invoke(false), true, "the popup closed on its own panel"),
        };
        foreach (var (act, plays, what) in steps)
        {
            act();
            home.Screen.Step();
            Assert.True(plays == particles.IsPlaying, what);
        }
    }
}
