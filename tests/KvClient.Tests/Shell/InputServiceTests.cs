/*
 * Drives the input service frame by frame with a simulated pointer and counts the touch events it
 * raises, first on its own and then with a match client listening. The constructor puts the
 * pointer into the static Input.Source, and Dispose clears it again before the services go, so no
 * later test reads this pointer. A test sets PointerHeld, advances frames and compares what its
 * registered callbacks recorded. The last test swaps the plain services for a match world.
 */
using Kovesk.Engine.Device;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Shell;

public class InputServiceTests : IDisposable
{
    private readonly ClientServices _env = new();
    private readonly SimulatedInput _pointer = new();

    public InputServiceTests() => Input.Source = _pointer;

    public void Dispose()
    {
        Input.Source = null;
        _env.Dispose();
    }

    [Fact]
    public void Touch_down_repeats_while_held_and_touch_up_fires_once_per_release()
    {
        var input = ServiceProvider.GetService<InputService>();
        var log = new List<string>();
        input.TouchDown.Register(() => log.Add("down"));
        input.TouchUp.Register(() => log.Add("up"));

        // Nothing fires in the first frame, before the queued look-up has run.
        _pointer.PointerHeld = true;
        _env.Run.Step();
        Assert.Empty(log);

        // Three more held frames give one entry each: outside a match, touch-down is raised per
        // frame, not per press.
        _env.Run.Frames(3);
        Assert.Equal(["down", "down", "down"], log);

        log.Clear();
        _pointer.PointerHeld = false;
        // The release is an edge. The first of these frames may raise it; the others must add
        // nothing.
        _env.Run.Frames(3);
        Assert.Equal(["up"], log);

        // A tap of one frame: one touch-down, then one touch-up.
        log.Clear();
        _pointer.PointerHeld = true;
        _env.Run.Step();
        _pointer.PointerHeld = false;
        _env.Run.Frames(2);
        Assert.Equal(["down", "up"], log);
    }

    [Fact]
    public void A_release_seen_in_the_first_frame_fires_nothing()
    {
        // The pointer is held for a frame before the service is fetched, so the release falls in
        // the first step after the fetch.
        _pointer.PointerHeld = true;
        _env.Run.Step();
        var input = ServiceProvider.GetService<InputService>();
        int ups = 0;
        input.TouchUp.Register(() => ups++);
        _pointer.PointerHeld = false;
        _env.Run.Step();
        Assert.Equal(0, ups);
        // Two more frames show that the release is dropped and not merely delayed.
        _env.Run.Frames(2);
        Assert.Equal(0, ups);
    }

    [Fact]
    public void In_a_running_match_touch_down_fires_once_per_press_while_the_client_registers_letters()
    {
        // The match world brings its own services and folders.
        _env.Dispose();
        // The services disposed above are disposed once more after the test, so ClientServices has
        // to bear a second call.
        using var world = new Kovesk.Client.Tests.Match.ClientMatchWorld();
        Input.Source = _pointer;
        var client = world.Client;
        var input = ServiceProvider.GetService<InputService>();
        int downs = 0, ups = 0;
        // As the match client does: a touch-down starts registering letters, a release ends it.
        input.TouchDown.Register(() => { downs++; client.RegisteringLetters(); });
        input.TouchUp.Register(() => { ups++; if (client.CanAddLetter()) client.StopRegisteringLetters(); });

        // Before the round runs, a held pointer is not taken by the client.
        _pointer.PointerHeld = true;
        world.Run.Frames(4);
        // Four held frames give at least three touch-downs, since the first can pass before the
        // look-up has run.
        Assert.True(downs >= 3);
        _pointer.PointerHeld = false;
        world.Run.Step();

        client.ConnectMatchOffline(MatchmakerTarget.GM_002);
        Assert.True(world.StepUntil(() => client.GameState == GameStates.Started, 60));
        client.PauseBot(true);
        for (int press = 0; press < 2; press++)
        {
            // The counters restart for each press; the second pass shows that a release makes the
            // next touch-down possible.
            downs = ups = 0;
            _pointer.PointerHeld = true;
            // Five held frames give one touch-down here, and its callback has already put the
            // client into registering letters.
            world.Run.Frames(5);
            Assert.Equal(1, downs);
            Assert.True(client.CanAddLetter());
            _pointer.PointerHeld = false;
            world.Run.Frames(3);
            Assert.Equal(1, ups);
            Assert.False(client.CanAddLetter());
        }
    }
}
