/*
 * Tests text layout on its own, then a label and an input field running in a UiScene. The layout
 * tests swap the static TextMetrics.Measurer for FixedMeasurer, so line breaks and sizes can be
 * worked out by hand, and put the old one back in a finally block. The label test reads the draw
 * list that UISystem.Current.Prepare fills. The input test queues keys and taps on the simulated
 * input, which take effect when the runner steps a frame.
 */
using System.Numerics;
using Kovesk.Engine.Device;
using Kovesk.Engine.UI;

namespace Kovesk.Engine.Tests.UI;

public class TextAndInputTests
{
    /// <summary>Every character 10 units wide at any size: widths are easy to reason about.</summary>
    private sealed class FixedMeasurer : ITextMeasurer
    {
        /// <summary>
        /// A character is a tenth of the size wide, 10 at size 100 and 5 at size 50, and the style
        /// makes no difference.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float size, FontStyle style) => text.Length * size / 10f;
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_breaks_long_words_and_keeps_explicit_breaks()
    {
        var saved = TextMetrics.Measurer;
        TextMetrics.Measurer = new FixedMeasurer();
        try
        {
            // At size 100 a character is 10 wide: 6 characters fit in 65.
            var l = TextLayout.Compute("ação do pé\nabcdefghijklmn", 100, 65, true, FontStyle.Normal);
            // "ação do" would be 7 characters, 70 wide, so the line breaks before "do"; the 14
            // letters split into 6, 6 and 2.
            Assert.Equal(new[] { "ação", "do pé", "abcdef", "ghijkl", "mn" }, l.Lines);
            Assert.Equal(5 * 120, l.Height, 2);

            // With wrapping off the width of 65 is ignored: 15 characters stay on one line, 150
            // wide.
            var one = TextLayout.Compute("sem quebra aqui", 100, 65, false, FontStyle.Normal);
            Assert.Single(one.Lines);
            Assert.Equal(150, one.Width, 2);
        }
        finally
        {
            // Restored even when an assert throws, or the fake widths would leak into other tests.
            TextMetrics.Measurer = saved;
        }
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits_the_box()
    {
        var saved = TextMetrics.Measurer;
        TextMetrics.Measurer = new FixedMeasurer();
        try
        {
            // "Olá mundo" is 9 characters: one line at size s is 0.9 s wide and 1.2 s high.
            var oneLine = TextLayout.BestFit("Olá mundo", 10, 200, 90, 1000, false, FontStyle.Normal);
            // The width decides: 0.9 x 100 = 90, and an exact fit still counts.
            Assert.Equal(100, oneLine.Size);
            var low = TextLayout.BestFit("Olá mundo", 10, 200, 1000, 60, false, FontStyle.Normal);
            // Here the height decides: 1.2 x 50 = 60.
            Assert.Equal(50, low.Size);
            // Nothing fits: the minimum size, still laid out.
            var none = TextLayout.BestFit("Olá mundo", 40, 200, 5, 5, true, FontStyle.Normal);
            Assert.Equal(40, none.Size);
            Assert.NotEmpty(none.Lines);
        }
        finally
        {
            TextMetrics.Measurer = saved;
        }
    }

    [Fact]
    public void A_label_draws_its_lines_aligned_in_its_box_and_drops_hidden_lines_when_truncating()
    {
        using var s = new UiScene();
        var text = s.Rect("Label", new Vector2(400, 130)).SceneObject.AddComponent<Text>();
        text.Value = "um\ndois\ntrês";
        text.FontSize = 50;
        text.Alignment = TextAnchor.UpperLeft;
        UISystem.Current.Prepare(true);
        // Copied to an array, because the second Prepare below refills the draw list.
        var runs = UISystem.Current.DrawList.Texts.ToArray();
        // Three lines of 60 need 180 and overflow the box of 130, yet all are drawn while
        // truncation is off.
        Assert.Equal(new[] { "um", "dois", "três" }, runs.Select(r => r.Text));
        Assert.Equal(540 - 200, runs[0].TopLeft.X, 2);
        Assert.True(runs[0].TopLeft.Y > runs[1].TopLeft.Y);

        text.TruncateVertically = true; // 130 holds two lines of 60
        UISystem.Current.Prepare(true);
        Assert.Equal(2, UISystem.Current.DrawList.TextCount);
    }

    [Fact]
    public void Input_field_takes_typed_text_within_its_limit_and_ends_on_enter()
    {
        using var s = new UiScene();
        var rt = s.Rect("Name", new Vector2(400, 80));
        rt.SceneObject.AddComponent<Image>();
        var field = rt.SceneObject.AddComponent<InputField>();
        field.TextComponent = s.Rect("Text", new Vector2(380, 60), null, rt).SceneObject.AddComponent<Text>();
        // The label lies over the field, so it must not catch the tap meant for the field.
        field.TextComponent.RaycastTarget = false;
        field.CharacterLimit = 8;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        s.Runner.Step();

        // Typed without focus, this is dropped and not kept for later: it does not show up after
        // the tap either.
        s.Input.Type("ignored");
        s.Runner.Step();
        Assert.Equal("", field.Value);

        s.Tap(UiScene.Centre);
        Assert.True(field.IsFocused);
        // The line break and tab are filtered out and do not end the edit; the 9 letters left are
        // cut to 8.
        s.Input.Type("João\n\tSilva");
        s.Runner.Step();
        Assert.Equal("JoãoSilv", field.Value);
        Assert.Equal("JoãoSilv", field.TextComponent.Value);
        s.Input.PressKey(Key.Backspace);
        s.Runner.Step();
        Assert.Equal("JoãoSil", field.Value);
        // Seven characters leave room for one, so the paste is cut to "X" and not refused.
        Clipboard.Text = "XYZ";
        s.Input.HoldKey(Key.Control, true);
        s.Input.PressKey(Key.V);
        s.Runner.Step();
        s.Input.HoldKey(Key.Control, false);
        Assert.Equal("JoãoSilX", field.Value);
        s.Input.PressKey(Key.Enter);
        s.Runner.Step();
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "JoãoSilX" }, ended);

        // A press elsewhere also ends the edit.
        s.Tap(UiScene.Centre);
        Assert.True(field.IsFocused);
        // The field spans y 920 to 1000, so a tap at 1560 misses it. The end event is raised again
        // although nothing was typed.
        s.Tap(UiScene.Centre + new Vector2(0, 600));
        Assert.False(field.IsFocused);
        Assert.Equal(2, ended.Count);
    }
}
