/*
 * Checks the card that tells the player progress cannot be saved. The tests report a failed path
 * through SaveFailures, build the card with KvSaveFailureNoticeLayout, step frames and read the
 * card's active state and message. Report and build may come in either order. The stored language
 * key picks the text, and the device's culture does when no choice is stored.
 */
using Kovesk.Engine;

namespace Kovesk.Client.Tests.Services;

public class SaveFailureNoticeTests : PlayerServicesFixture
{
    [Fact]
    public void The_first_failed_write_shows_the_folder_in_the_player_s_language_once_for_a_few_seconds()
    {
        // Key value 1 gives the English text and 0, further down, the Portuguese one; storing it
        // first keeps the culture of the test machine out of the result.
        Settings.SetInt(KvTutorialService.LanguageKey, 1);
        var notice = KvSaveFailureNoticeLayout.Build();
        Run.Frames(2);
        Assert.False(notice.Card!.ActiveSelf);

        // Reported from a worker thread, as a settings write may be.
        var worker = new Thread(() => SaveFailures.Report(Path.Combine(Data.Path, "ldata.bin")));
        worker.Start();
        // Join makes sure the report is complete before the next frames run, so the assertion does
        // not race the thread.
        worker.Join();
        Run.Frames(2);
        Assert.True(notice.Card.ActiveSelf);
        Assert.Equal($"Progress cannot be saved: the folder {Data.Path} does not accept writes.", notice.Message!.Value);
        Assert.True(Log.Contains("[Notice]: Progress cannot be saved", LogKind.Info));

        // The player picks Portuguese (the tutorial stores the choice, then the texts follow).
        Settings.SetInt(KvTutorialService.LanguageKey, 0);
        // No frame runs before the next assertion, so a card already on show must follow the new
        // language at once.
        Localization.SetLanguage(Localization.BrazilianPortuguese);
        Assert.Equal($"Não é possível salvar o progresso: a pasta {Data.Path} não aceita gravações.", notice.Message.Value);

        // The extra half second keeps the check clear of the exact moment of hiding.
        Run.RunFor(KvSaveFailureNotice.ShownSeconds + 0.5);
        Assert.False(notice.Card.ActiveSelf);
        // Later failures of the same run show nothing more.
        SaveFailures.Report(Path.Combine(Data.Path, "settings.json"));
        Run.Frames(4);
        Assert.False(notice.Card.ActiveSelf);
        Assert.Empty(Run.Errors);
    }

    [Fact]
    public void A_failure_before_the_notice_was_built_is_shown_when_it_is()
    {
        SaveFailures.Report(Path.Combine(Data.Path, "settings.json"));
        var notice = KvSaveFailureNoticeLayout.Build();
        Run.Frames(2);
        Assert.True(notice.Card!.ActiveSelf);
        Assert.Contains(Data.Path, notice.Message!.Value, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("pt-BR", "Não é possível salvar o progresso")]
    [InlineData("en-US", "Progress cannot be saved")]
    public void Before_the_first_language_choice_the_notice_speaks_the_device_s_language(string device, string start)
    {
        var culture = System.Globalization.CultureInfo.CurrentUICulture;
        System.Globalization.CultureInfo.CurrentUICulture = new System.Globalization.CultureInfo(device);
        try
        {
            SaveFailures.Report(Path.Combine(Data.Path, "settings.json"));
            var notice = KvSaveFailureNoticeLayout.Build();
            Run.Frames(2);
            Assert.StartsWith(start, notice.Message!.Value, StringComparison.Ordinal);
        }
        finally
        {
            // The culture outlives the test on its thread, so it is put back even when an
            // assertion throws.
            System.Globalization.CultureInfo.CurrentUICulture = culture;
        }
    }

    [Fact]
    public void Both_languages_have_the_notice()
    {
        foreach (var language in Localization.Languages)
            Assert.True(Localization.Has(language, KvSaveFailureNotice.TextKey), language);
    }
}
