using Kovesk.Engine;
using Pallister.AsyncNetworkEngine;

namespace Kovesk.Testing;

/// <summary>Steps frames while waiting for real transfers, without guessing at their duration.</summary>
public static class WebPump
{
    /// <summary>Waits for every transfer in flight, then runs a frame, until the condition holds.</summary>
    public static void Until(ManualRunner run, Func<bool> condition, int maxFrames = 200)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            Assert.True(WebTransport.WaitForInFlight(TimeSpan.FromSeconds(20)), "a transfer did not end");
            run.Step();
        }
        Assert.True(condition(), "the condition did not hold after the transfers ended");
    }

    /// <summary>
    /// Runs frames until the condition holds while some transfers are held back on purpose: each
    /// frame waits a little for transfers instead of for all of them.
    /// </summary>
    public static void UntilWhileHeld(ManualRunner run, Func<bool> condition, int maxFrames = 500)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            WebTransport.WaitForInFlight(TimeSpan.FromMilliseconds(20));
            run.Step();
        }
        Assert.True(condition(), "the condition did not hold in time");
    }

    /// <summary>Waits for every transfer in flight to end, without running a frame.</summary>
    public static void Settle() =>
        Assert.True(WebTransport.WaitForInFlight(TimeSpan.FromSeconds(20)), "a transfer did not end");
}
