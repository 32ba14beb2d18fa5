using Kovesk.Testing;
using MeridianUI;

namespace Kovesk.Client.Tests.Shell;

/// <summary>The records loaded on workers as the program starts are those the client's build reads, in the types it asks for.</summary>
public sealed class StartRecordsTests : IDisposable
{
    private ScreenFixture? _screen;

    public void Dispose()
    {
        if (_screen == null) return;
        MatchesLeftRunning.End();
        _screen.Dispose();
    }

    [Fact]
    public async Task The_client_builds_on_the_records_loaded_ahead_and_shows_its_first_screen()
    {
        var screen = _screen = new ScreenFixture(shippedContent: true);
        await KvStartRecords.Preload();
        // A record loaded ahead as another type than its service asks for fails its service's load.
        using var log = new LogCapture();
        screen.Build(() => KvScene.Build());
        Assert.Empty(log.Errors);
        PicturePages.Skip(screen);
        screen.StepSeconds(0.5);
        Assert.True(ScreenFixture.IsShown(screen.Find<UIPanel>("Screens/SignIn")));
    }
}
