using Kovesk.Testing;

namespace Kovesk.Client.Tests.Shell;

/// <summary>The picture pages that lie over the sign-in screen at start, left by the player's own taps.</summary>
public static class PicturePages
{
    public const string Path = "PictureTutorial/PictureTutorial";

    public static KvTutorial Of(ScreenFixture screen) => screen.Find<KvTutorial>(Path);

    public static bool Shown(ScreenFixture screen) => Of(screen).SceneObject.ActiveInHierarchy;

    /// <summary>Touches the page until the pages end, as a first-time player does.</summary>
    public static void PageThrough(ScreenFixture screen)
    {
        var pages = Of(screen);
        for (int i = 0; i < KvTutorial.TouchesToEnd && Shown(screen); i++) screen.Tap(pages.myBTSkip!);
        Assert.False(Shown(screen), "the picture pages did not end after their touches");
    }

    /// <summary>Leaves the pages by their skip corner, for tests that start past them.</summary>
    public static void Skip(ScreenFixture screen)
    {
        if (Shown(screen)) screen.Tap(Of(screen).myBTEndTutorial!);
        Assert.False(Shown(screen), "the picture pages did not end at their skip corner");
    }
}
