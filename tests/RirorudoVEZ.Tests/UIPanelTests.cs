/*
 * Checks how UIPanel objects follow the states kept in UIStateService and how the root, a
 * UIDefault, sets both up when it wakes. A panel shows while one of its ActiveStates is on and
 * hides otherwise, but it acts on its first call and then on every tenth, so the tests usually
 * step ten frames after changing a state. The order matters: panels are created first, then Boot
 * wakes the root, which registers them, and then frames are stepped. Panels name their states with
 * strings, while the service knows them by hash.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace RirorudoVEZ.Tests;

public class UIPanelTests : IDisposable
{
    private readonly ManualRunner _run = new();
    private readonly EventSystem _events;

    public UIPanelTests()
    {
        ServiceProvider.Shutdown();
        _events = new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    public void Dispose()
    {
        _run.Dispose();
        ServiceProvider.Shutdown();
    }

    /// <summary>
    /// Turns a panel's state name into the number the service uses. A test that switched a state by
    /// any other number would change one that no panel follows.
    /// </summary>
    private static int Id(string name) => NameHash.Of(name);

    /// <summary>
    /// A panel made without states has nothing that could turn it on, so it hides on its first
    /// acting call, as "Nameless" does below.
    /// </summary>
    private static UIPanel Panel(string name, params string[] states)
    {
        var o = new SceneObject(name, new RectTransform());
        var p = o.AddComponent<UIPanel>();
        p.ActiveStates = states.ToList();
        return p;
    }

    /// <summary>
    /// The callback runs while the root is still inactive, so its state lists are filled before it
    /// wakes. The root is switched off before the component is added, because otherwise it would
    /// wake with empty lists.
    /// </summary>
    private static UIDefault Boot(Action<UIDefault>? setup = null)
    {
        // The root wakes when its object is activated, after the panels exist.
        var o = new SceneObject("UIRoot");
        o.SetActive(false);
        var root = o.AddComponent<UIDefault>();
        setup?.Invoke(root);
        o.SetActive(true);
        return root;
    }

    [Fact]
    public void A_panel_acts_on_its_first_and_every_tenth_call_so_it_follows_its_states_at_most_nine_frames_late()
    {
        var home = Panel("Home", "HOME");
        var ui = ServiceProvider.GetService<UIStateService>();
        Boot();
        // Waking the root does not hide the panel by itself; that waits for the panel's first
        // call.
        Assert.True(home.SceneObject.ActiveSelf);
        _run.Step(); // call 1: no state on, so the visible panel hides
        Assert.False(home.SceneObject.ActiveSelf);

        _run.Step(); // call 2: just after an acting call
        ui.SetState(Id("HOME"), true);
        // The state is on from just after call 2, but the next acting call is 11, so these eight
        // calls must leave the panel hidden. A change made right after call 1 would wait through
        // nine.
        for (int call = 3; call <= 10; call++)
        {
            _run.Step();
            Assert.False(home.SceneObject.ActiveSelf);
        }
        _run.Step(); // call 11
        Assert.True(home.SceneObject.ActiveSelf);

        ui.SetState(Id("HOME"), false);
        // Any ten calls in a row include exactly one acting call, here call 21, so ten frames are
        // enough wherever the count stands.
        _run.Frames(10); // calls 12 to 21
        Assert.False(home.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_first_time_a_state_is_found_on_the_panel_selects_its_first_control_even_when_already_visible()
    {
        var shop = Panel("Shop", "SHOP", "STORE");
        var button = new SceneObject("Buy", new RectTransform()).AddComponent<Button>();
        button.SceneObject.SetParent(shop.SceneObject);
        shop.FirstSelected = button;
        // STORE is on from the start and the panel is already visible, so its first call switches
        // nothing on. The button must be selected all the same.
        Boot(r => r.ActiveStates.Add("STORE"));
        _run.Step();
        Assert.True(shop.SceneObject.ActiveSelf);
        Assert.Same(button.SceneObject, _events.CurrentSelected);

        // Later acting calls with the same answer change nothing.
        _events.SetSelectedGameObject(null);
        _run.Frames(10);
        Assert.Null(_events.CurrentSelected);

        // Either of its states shows it.
        var ui = ServiceProvider.GetService<UIStateService>();
        ui.SetState(Id("STORE"), false);
        _run.Frames(10);
        Assert.False(shop.SceneObject.ActiveSelf);
        ui.SetState(Id("SHOP"), true);
        _run.Frames(10);
        Assert.True(shop.SceneObject.ActiveSelf);

        // Select with nothing leaves the selection as it is.
        _events.SetSelectedGameObject(button.SceneObject);
        // The casts choose between the overload for an object and the one for a control.
        shop.Select((SceneObject?)null);
        shop.Select((Selectable?)null);
        Assert.Same(button.SceneObject, _events.CurrentSelected);
        shop.ClearSelection();
        Assert.Null(_events.CurrentSelected);
    }

    [Fact]
    public void The_root_registers_inactive_panels_gives_layers_switches_start_states_on_and_unregisters_when_destroyed()
    {
        var a = Panel("A", "MENU_A");
        var b = Panel("B", "MENU_B");
        // B is inactive when the root wakes, so its appearance after one step shows that the root
        // also finds panels that are switched off.
        b.SceneObject.SetActive(false);
        var nameless = Panel("Nameless");
        var root = Boot(r =>
        {
            // Both states share layer 1, so switching MENU_A on later turns MENU_B off and the two
            // panels change places.
            r.LayeredStates.Add(new StatePreview { state = "MENU_A", layer = 1 });
            r.LayeredStates.Add(new StatePreview { state = "MENU_B", layer = 1 });
            // No panel uses this state. It shows that a listed state is registered with its layer
            // and stays off unless it is also a start state.
            r.LayeredStates.Add(new StatePreview { state = "ONLY_LISTED", layer = 4 });
            r.ActiveStates.Add("MENU_B");
        });
        var ui = ServiceProvider.GetService<UIStateService>();
        _run.Step();
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.True(b.SceneObject.ActiveSelf);
        Assert.False(nameless.SceneObject.ActiveSelf);
        var listed = ui.states.First(s => s.hash == Id("ONLY_LISTED"));
        Assert.Equal(4, listed.layer);
        Assert.False(listed.active);

        ui.SetState(Id("MENU_A"), true);
        _run.Frames(10);
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.False(b.SceneObject.ActiveSelf);

        SceneObject.Destroy(root.SceneObject);
        _run.Step();
        ui.SetState(Id("MENU_B"), true);
        // Thirty frames would hold three acting calls, so B would appear if it were still
        // registered.
        _run.Frames(30);
        Assert.False(b.SceneObject.ActiveSelf);
    }
}
