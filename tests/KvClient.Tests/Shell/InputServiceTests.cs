using Kovesk;
using Kovesk.Engine.Device;
using Pallister.Patterns;

namespace KvClient.Tests.Shell;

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

        _env.Run.Frames(3);
        Assert.Equal(["down", "down", "down"], log);

        log.Clear();
        _pointer.PointerHeld = false;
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
        _pointer.PointerHeld = true;
        _env.Run.Step();
        var input = ServiceProvider.GetService<InputService>();
        int ups = 0;
        input.TouchUp.Register(() => ups++);
        _pointer.PointerHeld = false;
        _env.Run.Step();
        Assert.Equal(0, ups);
        _env.Run.Frames(2);
        Assert.Equal(0, ups);
    }
}
