using Kovesk.Engine.UI;
using Kovesk.Testing;
using MeridianUI;

namespace Kovesk.Client.Tests.Shell;

/// <summary>The arenas panel in the home screen's middle panel: opened by home's play button, closed by its back button.</summary>
public class ArenasSlotTests
{
    private const string Arenas = "Screens/Home/Strip/MainAndArenas/Arenas";

    [Fact]
    public void Play_opens_the_panel_in_the_middle_panel_under_the_bar_and_back_closes_it_and_gives_the_strip_back_its_drag()
    {
        using var home = new HomeWorld();
        home.Ui.SetState(KvGameUIStates.ARENAS, false);
        home.Screen.Step(UIPanel.FrameUpdate + 1);
        var panel = home.Screen.Find<KvArenas>(Arenas);
        Assert.False(ScreenFixture.IsShown(panel));

        home.Screen.Tap(home.Screen.Find<Button>(HomeWorld.Main + "/Arenasbutton"));
        home.Screen.Step(UIPanel.FrameUpdate + 1);
        Assert.True(ScreenFixture.IsShown(panel));
        Assert.False(home.Panels.SwipeEnabled);
        // The bar is a later child of the home screen than the strip, so it draws over the panel.
        var children = home.Screen.Find<RectTransform>("Screens/Home").SceneObject.Children.Select(c => c.Name).ToList();
        Assert.True(children.IndexOf("Strip") < children.IndexOf("PermanentInfo"));

        home.Screen.Tap(panel.backButton!);
        home.Screen.Step(UIPanel.FrameUpdate + 1);
        Assert.False(home.On(KvGameUIStates.ARENAS));
        Assert.False(ScreenFixture.IsShown(panel));
        Assert.True(home.Panels.SwipeEnabled);
    }
}
