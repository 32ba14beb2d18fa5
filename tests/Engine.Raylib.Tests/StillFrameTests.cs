/*
 * Tests when a frame may be left undrawn because it would repeat the last one, first on FrameMemo
 * alone and then through a running window. List builds the same small picture on each call, with
 * one part changed on request. Two tests remember the plain picture and ask Matches about a
 * variant, while the last steps a real scene and reads the runner's StillFrames counter.
 */
using System.Numerics;
using Kovesk.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Kovesk.Engine.Windowing.Tests;

/// <summary>A frame that would draw the picture already on screen keeps it; any change to what is drawn draws again.</summary>
public class StillFrameTests
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    /// <summary>
    /// The path need not exist, since these lists are compared and not drawn. One shared instance
    /// keeps the atlas itself from being a difference between two lists.
    /// </summary>
    private static readonly SpriteAtlas Atlas = new("/nonexistent/still-frame-atlas.png", 64, 64);

    /// <summary>
    /// Each call makes a new list, so a match has to come from equal contents and not from the same
    /// object. The change runs last and adds to the end.
    /// </summary>
    private static DrawList List(Action<DrawList>? change = null, float y = 0, bool grey = false, string text = "Start")
    {
        var ink = new Color32(10, 20, 30, 255);
        var white = new Color32(255, 255, 255, 255);
        var list = new DrawList();
        list.AddTriangle(new UIVertex(new Vector2(0, y), ink), new UIVertex(new Vector2(100, 0), ink), new UIVertex(new Vector2(0, 100), ink));
        list.AddTexturedTriangle(Atlas, grey, new UITexturedVertex(Vector2.Zero, Vector2.Zero, white), new UITexturedVertex(new Vector2(9, 0), Vector2.UnitX, white), new UITexturedVertex(new Vector2(0, 9), Vector2.UnitY, white));
        list.AddText(new TextRun(text, new Vector2(40, 50), 60, 0, new Color32(0, 0, 0, 255), FontStyle.Bold));
        change?.Invoke(list);
        return list;
    }

    /// <summary>
    /// The columns are the name, the change, the window's width and height, and whether a match is
    /// expected. The clip case adds no vertices or text, just commands after everything else, and
    /// must still count as a difference.
    /// </summary>
    public static TheoryData<string, Action<DrawList>?, int, int, bool> Cases => new()
    {
        { "the same picture", null, 540, 960, true },
        { "one more triangle", l => l.AddTriangle(new UIVertex(Vector2.Zero, Red), new UIVertex(Vector2.UnitX, Red), new UIVertex(Vector2.UnitY, Red)), 540, 960, false },
        { "one more text", l => l.AddText(new TextRun("0", Vector2.Zero, 10, 0, Red, FontStyle.Normal)), 540, 960, false },
        { "a clip", l => { l.PushClip(new Rect(0, 0, 5, 5)); l.PopClip(null); }, 540, 960, false },
        { "a resized window", null, 600, 960, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_frame_matches_the_remembered_one_only_when_it_draws_the_same_on_the_same_window(string what, Action<DrawList>? change, int width, int height, bool same)
    {
        var memo = new FrameMemo();
        var clear = new Color(0.2f, 0.5f, 0.8f);
        // Nothing is remembered yet, so even the same picture must not match.
        Assert.False(memo.Matches(List(), clear, 540, 960));
        memo.Remember(List(), clear, 540, 960);
        Assert.True(same == memo.Matches(List(change), clear, width, height), what);
    }

    [Fact]
    public void A_moved_vertex_a_new_colour_a_changed_text_or_clear_colour_and_a_forgotten_frame_all_draw_again()
    {
        var memo = new FrameMemo();
        var clear = new Color(0.2f, 0.5f, 0.8f);
        memo.Remember(List(), clear, 540, 960);
        // Same counts, different contents: the lists are compared through, not by size.
        Assert.False(memo.Matches(List(y: 1), clear, 540, 960));
        Assert.False(memo.Matches(List(grey: true), clear, 540, 960));
        // As long as "Start", so a comparison of lengths would miss it.
        Assert.False(memo.Matches(List(text: "Stop!"), clear, 540, 960));
        Assert.False(memo.Matches(List(), new Color(0.2f, 0.5f, 0.7f), 540, 960));
        // Shows that the failed comparisons above left the remembered frame as it was.
        Assert.True(memo.Matches(List(), clear, 540, 960));
        memo.Forget();
        Assert.False(memo.Matches(List(), clear, 540, 960));
    }

    [Fact]
    public void In_the_window_a_still_scene_keeps_its_frame_a_change_is_drawn_and_a_screenshot_is_always_drawn()
    {
        var clock = new ManualClock();
        using var runner = new RaylibRunner(new WindowOptions { Audio = false, Clock = clock, TargetFps = 0 });
        var canvas = Kovesk.Engine.UI.Canvas.Create("Canvas");
        UISystem.Current.ClearColor = new Color(0.2f, 0.5f, 0.3f);
        var panel = UIObject.Create<Image>("Panel", canvas);
        panel.RectTransform.SizeDelta = new Vector2(900, 1100);
        panel.Color = Color.White;
        void Step()
        {
            clock.Advance(1 / 60.0);
            runner.Step();
        }

        for (int i = 0; i < 10; i++) Step();
        int still = runner.StillFrames;
        // Up to two of the ten may be drawn, as the first frame has no earlier picture to keep.
        Assert.True(still >= 8, $"only {still} of 10 frames of a still scene kept their picture");

        // The panel turns orange: that frame is drawn, and the screenshot taken while still shows it.
        panel.Color = new Color(1f, 0.5f, 0f);
        Step();
        Assert.Equal(still, runner.StillFrames);
        // Lets the scene become still again, so that the capture below is what forces the drawing:
        // the counter is read afterwards and must not move.
        for (int i = 0; i < 5; i++) Step();
        var file = Path.Combine(Path.GetTempPath(), $"kovesk-still-{Environment.ProcessId}.png");
        int before = runner.StillFrames;
        runner.CaptureNextFrame(file);
        Step();
        Assert.Equal(before, runner.StillFrames);
        var shot = RL.LoadImage(file);
        try
        {
            // The middle of the 540 x 960 window, inside the panel. A green of 0.5 is about 127 of
            // 255, hence the range of 100 to 150.
            var c = RL.GetImageColor(shot, 270, 480);
            Assert.True(c.R > 230 && c.G is > 100 and < 150 && c.B < 30, $"panel {c.R},{c.G},{c.B}");
        }
        finally
        {
            RL.UnloadImage(shot);
            File.Delete(file);
        }
    }
}
