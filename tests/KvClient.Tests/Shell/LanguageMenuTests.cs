/*
 * Opens the language menu from the home screen's bar and checks its two jobs: switching the
 * language of the texts and saving the player's name. Each test builds its own HomeWorld, goes
 * through Open, then acts by taps or by filling the inputs. Results are read from the widgets as
 * well as from the settings and services behind them, so a change that is only visual does not
 * pass.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Shell;

public class LanguageMenuTests
{
    private const string Menu = "Popups/LanguageMenu";

    /// <summary>
    /// Taps the bar's language button, gives the menu 0.3 s to appear and asserts that it is shown,
    /// so a test never goes on with a hidden menu.
    /// </summary>
    private static KvLanguageMenu Open(HomeWorld home)
    {
        home.Screen.Tap(home.Info.LanguageMenu!);
        home.Screen.StepSeconds(0.3);
        var menu = home.Screen.Find<KvLanguageMenu>(Menu);
        Assert.True(ScreenFixture.IsShown(menu));
        return menu;
    }

    private static Color Background(InputField f) => f.GetComponent<Image>()!.Color;

    [Fact]
    public void The_language_buttons_switch_the_texts_and_show_which_language_is_on()
    {
        using var log = new LogCapture();
        using var home = new HomeWorld();
        var menu = Open(home);
        var flag = home.Screen.Find<Image>(Menu + "/Card/Flag");
        Assert.Equal("flag_en", flag.SpriteName);
        Assert.Equal(KvLanguageMenu.Selected, menu.English!.GetComponent<Image>()!.Color);
        Assert.Equal(Color.White, menu.Portuguese!.GetComponent<Image>()!.Color);
        home.Screen.Tap(menu.Portuguese);
        // The flag follows the pressed language at once, not only when the menu is shown again.
        Assert.Equal("flag_br", flag.SpriteName);
        Assert.Equal(Localization.BrazilianPortuguese, Localization.CurrentLanguage);
        // Portuguese is stored as 0, so the default of -1 is needed to tell a stored choice from a
        // missing key.
        Assert.Equal(0, Settings.GetInt(KvTutorialService.LanguageKey, -1));
        Assert.True(log.Contains("dimension01 Portuguese"));
        Assert.Equal((Color.White, KvLanguageMenu.Selected), (menu.English.GetComponent<Image>()!.Color, menu.Portuguese.GetComponent<Image>()!.Color));
        Assert.Equal(KvPalette.White, menu.Portuguese.GetComponentInChildren<Text>()!.Color);
        Assert.Equal("Jogar", home.Screen.Find<Text>(HomeWorld.Main + "/Arenasbutton/Text").Value);
        home.Screen.Tap(menu.English);
        Assert.Equal("flag_en", flag.SpriteName);
        home.Screen.Tap(menu.Portuguese);
        home.Screen.Tap(menu.CloseButton!);
        home.Screen.StepSeconds(0.3);
        Assert.False(ScreenFixture.IsShown(menu));
    }

    [Fact]
    public void The_inputs_hold_the_stored_first_and_last_name_and_a_guest_name_is_all_first_name()
    {
        using var home = new HomeWorld();
        var menu = Open(home);
        var guest = ServiceProvider.GetService<KvPlayersCustomizationService>().GetPlayerName(false);
        Assert.StartsWith("Guest", guest, StringComparison.Ordinal);
        Assert.Equal((guest, ""), (menu.FirstName!.Value, menu.LastName!.Value));

        ServiceProvider.GetService<KvPlayersCustomizationService>().SetPlayerName("Ana Maria", "Souza");
        // The menu is already open when the name changes, so the inputs are refilled by an
        // explicit call.
        menu.SetNameStuff();
        Assert.Equal(("Ana Maria", "Souza"), (menu.FirstName.Value, menu.LastName.Value));
    }

    /// <summary>
    /// The third row holds only spaces: blanks count as empty, and both inputs turn red.
    /// </summary>
    [Theory]
    [InlineData("Ana", "", false, true)]
    [InlineData("", "Souza", true, false)]
    [InlineData("  ", " ", true, true)]
    public void A_name_with_an_empty_part_is_not_saved_and_the_empty_input_turns_red(string first, string last, bool firstRed, bool lastRed)
    {
        using var home = new HomeWorld();
        var menu = Open(home);
        // The stored name is read before the tap, so the test can prove that a refused name leaves
        // it unchanged.
        var before = Settings.GetString(KvPlayersCustomizationService.PlayerNameKey);
        menu.FirstName!.Value = first;
        menu.LastName!.Value = last;
        home.Screen.Tap(menu.SubmitName!);
        Assert.Equal(before, Settings.GetString(KvPlayersCustomizationService.PlayerNameKey));
        Assert.False(menu.Altered!.ActiveSelf);
        Assert.Equal(firstRed ? menu.ColorError : Color.White, Background(menu.FirstName));
        Assert.Equal(lastRed ? menu.ColorError : Color.White, Background(menu.LastName));
        // Touching a red input takes its colour back to white; only rows with a red last name can
        // show this.
        if (lastRed)
        {
            home.Screen.Tap(menu.LastName);
            Assert.Equal(Color.White, Background(menu.LastName));
        }
    }

    [Fact]
    public void A_whole_name_is_saved_and_the_mark_shows_for_a_moment()
    {
        using var home = new HomeWorld();
        var menu = Open(home);
        menu.FirstName!.Value = "Ana";
        menu.LastName!.Value = "Souza";
        home.Screen.Tap(menu.SubmitName!);
        // The saved name is read back with the last name cut to its initial: Ana and Souza give
        // "Ana S."
        Assert.Equal("Ana S.", ServiceProvider.GetService<KvPlayersCustomizationService>().GetPlayerName(false));
        Assert.True(menu.Altered!.ActiveSelf);
        // The mark is still on at 1.4 s and gone at 1.6 s, so its time must end between the two.
        home.Screen.StepSeconds(1.4);
        Assert.True(menu.Altered.ActiveSelf);
        home.Screen.StepSeconds(0.2);
        Assert.False(menu.Altered.ActiveSelf);
    }
}
