using System.Numerics;

namespace Kovesk.Engine.Windowing.Tests;

/// <summary>Presses and releases read before the scene's first frame come back one a frame, in order.</summary>
public class EarlyPointerTests
{
    [Fact]
    public void A_tap_made_while_the_scene_builds_comes_back_as_a_press_then_a_release_on_the_next_frame()
    {
        var early = new EarlyPointer();
        // Read every few milliseconds: up, down twice (same press), up twice, down again (still held at the end).
        early.Record(new Vector2(1, 1), false);
        early.Record(new Vector2(10, 20), true);
        early.Record(new Vector2(11, 21), true);
        early.Record(new Vector2(12, 22), false);
        early.Record(new Vector2(12, 22), false);
        early.Record(new Vector2(30, 40), true);
        var frames = new List<(Vector2, bool)>();
        while (early.TryNext(out var at, out var held)) frames.Add((at, held));
        Assert.Equal([(new Vector2(10, 20), true), (new Vector2(12, 22), false), (new Vector2(30, 40), true)], frames);
        Assert.False(early.TryNext(out _, out _));
    }

    [Fact]
    public void Nothing_is_given_back_when_the_finger_never_went_down()
    {
        var early = new EarlyPointer();
        early.Record(new Vector2(5, 5), false);
        Assert.False(early.TryNext(out _, out _));
    }
}
