using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Shell;

public class SignInScreenTests
{
    [Fact]
    public void A_tap_on_the_play_button_clicks_it()
    {
        using var screen = new ScreenFixture();
        screen.Build(() => KvScene.Build());
        var play = screen.Find<Button>("Screens/SignIn/Play/Button");
        int clicks = 0;
        play.OnClick.AddListener(() => clicks++);
        screen.Tap(play);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_root_shows_the_sign_in_panel_while_its_state_is_on_and_hides_it_when_it_goes_off()
    {
        using var screen = new ScreenFixture();
        screen.Build(() => KvScene.Build());
        var panel = screen.Find<UIPanel>("Screens/SignIn");
        screen.StepSeconds(0.5);
        Assert.True(ScreenFixture.IsShown(panel));

        ServiceProvider.GetService<UIStateService>().SetState(NameHash.Of(KvSignInLayout.State), false);
        screen.StepSeconds(0.5);
        Assert.False(ScreenFixture.IsShown(panel));
    }

    [Fact]
    public void Captions_follow_a_change_of_language()
    {
        using var screen = new ScreenFixture();
        screen.Build(() => KvScene.Build());
        var caption = screen.Find<Text>("Screens/SignIn/Play/Button/Text");
        Assert.Equal("Play", caption.Value);
        Localization.SetLanguage(Localization.BrazilianPortuguese);
        Assert.Equal("Jogar", caption.Value);
    }

    [Fact]
    public void A_language_button_hides_the_other_language_and_the_play_button_wiring_points_at_its_own_button()
    {
        using var screen = new ScreenFixture();
        screen.Build(() => KvScene.Build("signin"));
        var english = screen.Find<KvAuthenticateSignInButton>("Screens/SignIn/LanguageMask/LanguageMenuEng/Button");
        var portuguese = screen.Find<KvAuthenticateSignInButton>("Screens/SignIn/LanguageMask/LanguageMenuBr/Button");
        Assert.Equal((true, Languages.English), (english.IsLanguageButton, english.MyLanguage));
        Assert.Equal((true, Languages.Portuguese), (portuguese.IsLanguageButton, portuguese.MyLanguage));
        Assert.Same(portuguese.MyLanguageButton, Assert.Single(english.OtherLanguages));
        Assert.Same(english.MyLanguageButton, Assert.Single(portuguese.OtherLanguages));
        var play = screen.Find<KvAuthenticateSignInButton>("Screens/SignIn/Play");
        Assert.False(play.IsLanguageButton);
        Assert.Same(screen.Find<Button>("Screens/SignIn/Play/Button"), play.playButton);
    }
}
