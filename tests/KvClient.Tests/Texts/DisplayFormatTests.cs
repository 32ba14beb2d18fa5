/*
 * Checks the texts a player reads for numbers, times, counts and names in English and Brazilian
 * Portuguese. Most cases are rows of one table: the language is set first, then the row's function
 * is called and its result compared. The other tests follow the same order through live parts,
 * namely a countdown label, the stored player name and a first launch of the whole scene. The
 * language is shared state, so each test sets it, or has the launch choose it, before reading any
 * text.
 */
using System.Globalization;
using Kovesk.Client.Tests.Shell;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Texts;

/// <summary>Numbers, countdowns and names as each language writes them; English keeps the forms of its screens.</summary>
public sealed class DisplayFormatTests : IDisposable
{
    private readonly ClientServices _env = new();

    public void Dispose() => _env.Dispose();

    /// <summary>
    /// Each row holds a function and not a finished string, because the rows are built before the
    /// test sets the language. Differences that are easy to break: English countdowns in days and
    /// hours end in a blank, Portuguese ones do not; 90 minutes become 1.5h or 1,5 h; 1200 groups
    /// as 1.200 within a sentence; and AfterColon lowers the first letter in Portuguese only.
    /// </summary>
    public static TheoryData<string, Func<string>, string> Shown => new()
    {
        { Localization.English, () => KvFormat.Number(1500), "1,500" },
        { Localization.BrazilianPortuguese, () => KvFormat.Number(1500), "1.500" },
        { Localization.BrazilianPortuguese, () => KvFormat.Number(17000), "17.000" },
        { Localization.BrazilianPortuguese, () => KvFormat.Number(999), "999" },
        { Localization.BrazilianPortuguese, () => KvFormat.ShortDecimal(2.5f), "2,5" },
        { Localization.English, () => KvFormat.ShortDecimal(2.5f), "2.5" },
        { Localization.English, () => KvChestTimeTexts.Countdown(new TimeSpan(2, 5, 9)), "2H 5M 9S" },
        { Localization.BrazilianPortuguese, () => KvChestTimeTexts.Countdown(new TimeSpan(0, 0, 3)), "0 h 0 min 3 s" },
        { Localization.English, () => KvChestTimeTexts.TotalTime(ChestRarities.Commom, 90), "1.5h" },
        { Localization.BrazilianPortuguese, () => KvChestTimeTexts.TotalTime(ChestRarities.Commom, 90), "1,5 h" },
        { Localization.BrazilianPortuguese, () => KvChestTimeTexts.TotalTime(ChestRarities.CommomTutorial, 0), "5 s" },
        { Localization.English, () => KvStoreMenu.Countdown(new TimeSpan(7, 0, 0, 0), days: true), "7D 0H " },
        { Localization.BrazilianPortuguese, () => KvStoreMenu.Countdown(new TimeSpan(7, 0, 0, 0), days: true), "7 d 0 h" },
        { Localization.BrazilianPortuguese, () => KvStoreMenu.Countdown(new TimeSpan(1, 30, 0), days: false), "1 h 30 min" },
        { Localization.English, () => KvSeasonTimelineComponent.TimeText(new TimeSpan(4, 17, 0, 0)), "4d 17h " },
        { Localization.BrazilianPortuguese, () => KvSeasonTimelineComponent.TimeText(new TimeSpan(4, 17, 0, 0)), "4 d 17 h" },
        { Localization.BrazilianPortuguese, () => KvSeasonTimelineComponent.TimeText(new TimeSpan(5, 20, 0)), "5 h 20 min" },
        { Localization.BrazilianPortuguese, () => KvFormat.Count("NOT_ENOUGH_GEMS_MISSING", 1), "Falta 1 gema." },
        { Localization.BrazilianPortuguese, () => KvFormat.Count("NOT_ENOUGH_GEMS_MISSING", 1200), "Faltam 1.200 gemas." },
        { Localization.English, () => KvFormat.Count("NOT_ENOUGH_GEMS_MISSING", 1), "You need 1 more gem." },
        { Localization.BrazilianPortuguese, () => KvFormat.AfterColon("Poder", "Mostra a primeira letra das palavras escondidas."), "Poder: mostra a primeira letra das palavras escondidas." },
        { Localization.English, () => KvFormat.AfterColon("Power", "Shows the first letter."), "Power: Shows the first letter." },
        { Localization.BrazilianPortuguese, () => KvPetRandomHint.GetAppVersion(), "versão " + Application.Version },
        { Localization.English, () => KvPetRandomHint.GetAppVersion(), "version: " + Application.Version },
    };

    [Theory]
    [MemberData(nameof(Shown))]
    public void Each_language_writes_numbers_counts_and_countdowns_its_own_way(string language, Func<string> text, string expected)
    {
        // Must precede the call to text(), which formats in whatever language is current at that
        // moment.
        Localization.SetLanguage(language);
        Assert.Equal(expected, text());
    }

    [Fact]
    public void The_tutorial_chest_countdown_is_one_style_with_the_running_chests()
    {
        using var screen = new ScreenFixture();
        var canvas = Canvas.Create("Test");
        Localization.SetLanguage(Localization.BrazilianPortuguese);
        var label = Ui.Label("TutChestTime", canvas, Place.Of(At.Center, 300, 60), KvTextStyles.Number);
        // The callback hands the component its label, which it needs before the step below lets it
        // write the time.
        label.Add<KvTutChestTime>(t => t._time = label);
        screen.Step();
        Assert.Equal("0 h 0 min 4 s", label.Value);
        // Comparing with the shared formatter as well as the literal ties the two together, so a
        // change of style in only one of them fails here.
        Assert.Equal(KvChestTimeTexts.Countdown(TimeSpan.FromSeconds(4)), label.Value);
    }

    [Fact]
    public void The_guest_name_reads_in_the_language_shown_and_a_chosen_name_stays_as_typed()
    {
        var customization = ServiceProvider.GetService<KvPlayersCustomizationService>();
        // Written straight to the settings, in the form a generated guest name has, so that
        // SetPlayerName plays no part. The reading then swaps the word Guest for Convidado and
        // keeps the digits 5487; the argument true adds the mark for the player's own name.
        Settings.SetString(KvPlayersCustomizationService.PlayerNameKey, "Guest5487");
        Localization.SetLanguage(Localization.BrazilianPortuguese);
        Assert.Equal("Convidado5487", customization.GetPlayerName(false));
        Assert.Equal("Convidado5487 (você)", customization.GetPlayerName(true));
        // What is kept is the name as made, so a change of language follows.
        Assert.Equal("Guest5487", Settings.GetString(KvPlayersCustomizationService.PlayerNameKey));
        Localization.SetLanguage(Localization.English);
        Assert.Equal("Guest5487 (you)", customization.GetPlayerName(true));

        // The second part is shortened to its first character and a full stop, giving "Guest 1.".
        // Though it begins with Guest, it is a chosen name and stays untranslated under
        // Portuguese, unlike Guest5487.
        customization.SetPlayerName("Guest", "1234");
        Localization.SetLanguage(Localization.BrazilianPortuguese);
        Assert.Equal("Guest 1.", customization.GetPlayerName(false));
    }

    [Fact]
    public void A_first_launch_on_a_portuguese_device_reports_and_shows_portuguese()
    {
        // The culture outlives this method's own objects, so it is kept here and put back in the
        // finally block even when an assertion fails.
        var before = CultureInfo.CurrentUICulture;
        // Set before the scene is built, since the launch takes its language from the device
        // culture and no test code calls SetLanguage here.
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("pt-BR");
        try
        {
            // Opened before the scene so that it catches what is reported while the scene starts.
            using var log = new LogCapture();
            using var screen = new ScreenFixture();
            screen.Build(() => KvScene.Build());
            PicturePages.Skip(screen);
            screen.StepSeconds(0.5);
            Assert.True(log.Contains("dimension01 Portuguese"));
            // Rules out a launch that reports English first and switches afterwards, which the
            // check above would let through.
            Assert.False(log.Contains("dimension01 English"));
            Assert.Equal("versão " + Application.Version, screen.Find<Text>("Screens/SignIn/Version").Value);
            MatchesLeftRunning.End();
        }
        finally
        {
            CultureInfo.CurrentUICulture = before;
        }
    }
}
