/*
 * Runs one small interface through the real window from input to pixels. The test builds a panel
 * with a button and a line of accented text, steps the runner by a hand-moved clock, and presses
 * and releases a simulated pointer over the button. It then looks up the accented letters in the
 * loaded face, captures a frame to a file and reads colours back from it.
 */
using System.Numerics;
using Kovesk.Engine.Device;
using Kovesk.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Kovesk.Engine.Windowing.Tests;

/// <summary>The real window under the display ./kovesk test provides (Xvfb when there is none).</summary>
public class WindowTests
{
    /// <summary>
    /// Turns an offset from the middle of the 1080 x 1920 canvas into canvas coordinates: (0, -300)
    /// becomes (540, 660), the middle of the button.
    /// </summary>
    private static Vector2 Canvas(float x, float y) => new(540 + x, 960 + y);

    [Fact]
    public void A_scene_is_drawn_a_pointer_press_clicks_its_button_and_the_screenshot_shows_button_and_accented_text()
    {
        var clock = new ManualClock();
        using var runner = new RaylibRunner(new WindowOptions { Audio = false, Clock = clock, TargetFps = 0 });
        var input = new SimulatedInput();
        Input.Source = input;

        var canvas = Kovesk.Engine.UI.Canvas.Create("Canvas");
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        UISystem.Current.ClearColor = new Color(0.2f, 0.5f, 0.3f);

        var panel = UIObject.Create<Image>("Panel", canvas);
        panel.RectTransform.SizeDelta = new Vector2(900, 1100);
        panel.Color = Color.White;

        var button = UIObject.Create<Image>("Play", panel);
        button.RectTransform.SizeDelta = new Vector2(600, 200);
        button.RectTransform.AnchoredPosition = new Vector2(0, -300);
        button.Sprite = new Sprite("PlayButton", new SpriteLayer { Shape = SpriteShape.RoundRect, Radius = 0.5f, Color = new Color(1f, 0.5f, 0f) });
        var click = button.SceneObject.AddComponent<Button>();
        int clicks = 0;
        click.OnClick.AddListener(() => clicks++);

        var label = UIObject.Create<Text>("Line", panel);
        label.Value = "Ação, coração, señor — ¿qué?";
        label.FontSize = 70;
        label.Color = Color.Black;
        label.RectTransform.SizeDelta = new Vector2(860, 120);
        label.RectTransform.AnchoredPosition = new Vector2(0, 200);

        void Step()
        {
            clock.Advance(1 / 60.0);
            runner.Step();
        }

        // The first step runs the scene before any input. The press and the release then need a
        // step each, because setting PointerHeld to true and back between two steps would leave
        // only the last value to be seen.
        Step();
        input.MoveToCanvas(Canvas(0, -300));
        input.PointerHeld = true;
        Step();
        input.PointerHeld = false;
        Step();
        Assert.Equal(1, clicks);

        // Every accented letter of the line comes from the loaded face, not its fallback glyph.
        var face = runner.Fonts.Face(FontStyle.Normal);
        // Raylib's GetGlyphIndex gives the index of '?' for a character the font lacks, so an
        // equal index means a missing letter.
        int fallback = RL.GetGlyphIndex(face, '?');
        foreach (var ch in "ãçñ¿éêõú—")
            Assert.NotEqual(fallback, RL.GetGlyphIndex(face, ch));

        var file = Path.Combine(Path.GetTempPath(), $"kovesk-window-{Environment.ProcessId}.png");
        // This only asks for the picture; the Step after it is what writes the file.
        runner.CaptureNextFrame(file);
        Step();
        Assert.True(File.Exists(file));
        var shot = RL.LoadImage(file);
        try
        {
            // 540 x 960 window: half a canvas unit per pixel, y down from the top.
            (int X, int Y) Px(Vector2 c) => ((int)(c.X * 0.5f), (int)(960 - c.Y * 0.5f));
            // The middle of the button, (540, 660), is read at pixel (270, 960 - 330) = (270,
            // 630).
            Raylib_cs.Color At(Vector2 c) { var p = Px(c); return RL.GetImageColor(shot, p.X, p.Y); }

            Assert.Equal(540, shot.Width);
            var buttonPixel = At(Canvas(0, -300));
            Assert.True(buttonPixel.R > 230 && buttonPixel.G is > 100 and < 150 && buttonPixel.B < 30, $"button {buttonPixel.R},{buttonPixel.G},{buttonPixel.B}");
            // Canvas point (40, 1860), left of the panel's edge at x 90, so the clear colour
            // shows; its green of 0.5 is the largest of the three.
            var background = At(Canvas(-500, 900));
            Assert.True(background.G > background.R && background.G > background.B, "background");
            // Canvas point (140, 1460), inside the panel's upper left corner and above the label,
            // which ends at y 1220.
            var panelPixel = At(Canvas(-400, 500));
            Assert.True(panelPixel is { R: 255, G: 255, B: 255 }, "panel");

            // The line of text: dark ink on the white panel across its row.
            int dark = 0;
            var (_, rowTop) = Px(Canvas(0, 240));
            var (_, rowBottom) = Px(Canvas(0, 160));
            for (int y = rowTop; y <= rowBottom; y++)
                for (int x = 40; x < 500; x++)
                    if (RL.GetImageColor(shot, x, y).R < 100) dark++;
            Assert.True(dark > 400, $"only {dark} dark pixels where the text is");
        }
        finally
        {
            RL.UnloadImage(shot);
            // KOVESK_SCREENSHOTS keeps the picture for a person to look at.
            var keep = Environment.GetEnvironmentVariable("KOVESK_SCREENSHOTS");
            // Copied before the delete and inside the finally block, so the picture is kept even
            // when a colour check fails. An older copy is overwritten.
            if (!string.IsNullOrEmpty(keep)) File.Copy(file, Path.Combine(keep, "window-widgets.png"), true);
            File.Delete(file);
        }
    }
}
