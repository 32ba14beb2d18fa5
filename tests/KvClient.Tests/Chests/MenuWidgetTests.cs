/*
 * Tests small menu components one at a time on an otherwise empty canvas, without the client's
 * screens or services. The constructor builds the canvas, and each test adds its own object to it
 * and steps frames by hand. Expected values are therefore arithmetic on elapsed time or frame
 * counts, with some slack where a frame boundary can shift the result.
 */
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using Kovesk.Testing;

namespace Kovesk.Client.Tests.Chests;

/// <summary>The typewriter, the text fade-in, the rocking motion, the cloud speed, the focus and the tutorial chest's label, each on a bare canvas.</summary>
public sealed class MenuWidgetTests : IDisposable
{
    private readonly ScreenFixture _screen = new();
    private Canvas _canvas = null!;

    public MenuWidgetTests() => _screen.Build(() =>
    {
        new SceneObject("EventSystem").Add<EventSystem>();
        _canvas = Canvas.Create("Screens");
    });

    public void Dispose() => _screen.Dispose();

    [Fact]
    public void A_typewriter_empties_its_text_after_a_fifth_of_a_second_and_types_one_character_at_a_time()
    {
        // Timeline: at 0.15 s the text is untouched, and at 0.25 s the wait of 0.2 s is over and
        // it has been emptied. At 0.5 s about 0.3 s of typing at 0.05 s a character gives some six
        // characters. All ten need 0.2 + 10 * 0.05 = 0.7 s, so they are there at 0.75 s.
        var label = Ui.Label("Line", _canvas, Place.Of(At.Center, 800, 100), KvTextStyles.Body, "abcdefghij");
        label.Add<TypewriterText>(t => t._timeInSeconds = 0.05f);
        _screen.StepSeconds(0.15);
        Assert.Equal("abcdefghij", label.Value);
        _screen.StepSeconds(0.1);
        Assert.True(label.Value.Length <= 1, label.Value);
        _screen.StepSeconds(0.25);
        Assert.InRange(label.Value.Length, 3, 9);
        Assert.StartsWith(label.Value, "abcdefghij", StringComparison.Ordinal);
        _screen.StepSeconds(0.25);
        Assert.Equal("abcdefghij", label.Value);
    }

    /// <summary>
    /// From 0, fifty frames give 250, which is short of 255, and the next one reaches it. From 3,
    /// fifty frames give 253 and one more would make 258, which a byte would wrap to 2, so that row
    /// proves the cap.
    /// </summary>
    public static TheoryData<byte, int, bool> Fades => new()
    {
        // start alpha, frames, opaque by then
        { 0, 50, false },
        { 0, 51, true },
        { 3, 51, true },
        { 250, 1, true },
    };

    [Theory]
    [MemberData(nameof(Fades))]
    public void A_fade_in_adds_five_a_frame_and_stops_at_opaque_without_wrapping(byte start, int frames, bool opaque)
    {
        var label = Ui.Label("Title", _canvas, Place.Of(At.Center, 800, 100), KvTextStyles.Title, "Hello");
        var fade = label.Add<FadeInShowText>(f => f._textAlpha = start);
        float last = -1;
        for (int i = 0; i < frames; i++)
        {
            _screen.Step();
            Assert.True(label.Color.A >= last, "the alpha never falls back");
            last = label.Color.A;
        }
        Assert.Equal(opaque, label.Color.A >= 1f);
        // Runs well past the end to show that the alpha stays at 255 rather than starting over.
        _screen.Step(60);
        Assert.Equal((byte)255, fade._textAlpha);
        Assert.Equal(1f, label.Color.A);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, -1)]
    public void Rocking_tilts_seven_degrees_and_grows_a_tenth_then_comes_back_and_goes_the_other_way(bool right, int side)
    {
        // A swing takes a second out and a second back, so the tilt peaks on one side at 1 s, is
        // level at 2 s, peaks on the other side at 3 s and is back on the first at 5 s.
        // Multiplying by side lets both starting directions share one range. The size goes from
        // 200 to 200 * 1.1 = 220 at the peak.
        var picture = Ui.Image("Chest", _canvas, Place.Of(At.Center, 200, 200), new ImageStyle("chest_Commom_closed"));
        picture.Add<DanceBalanceScript>(d => d.startRotateRight = right);
        var rect = (RectTransform)picture.Transform;
        _screen.StepSeconds(1.0);
        Assert.InRange(Signed(rect) * side, 6.5f, 7.01f);
        Assert.InRange(rect.Size.X, 217, 220.01f);
        Assert.Equal(rect.Size.X, rect.Size.Y);
        _screen.StepSeconds(1.0);
        Assert.InRange(MathF.Abs(Signed(rect)), 0, 0.5f);
        Assert.InRange(rect.Size.X, 199.99f, 203);
        _screen.StepSeconds(1.0);
        Assert.InRange(Signed(rect) * -side, 6.5f, 7.01f);
        _screen.StepSeconds(2.0);
        Assert.InRange(Signed(rect) * side, 6.5f, 7.01f);
    }

    [Fact]
    public void Clouds_get_a_speed_between_0_9_and_1_05_each_time_they_are_shown()
    {
        // A fixed seed makes the twenty speeds the same on every run, so the count of distinct
        // values can't fail by chance.
        GameRandom.InitState(5);
        var cloud = Ui.Node("Cloud", _canvas, Place.Of(At.Center, 200, 100));
        var animator = cloud.Add<Animator>();
        cloud.Add<KvCloudAnimTrigger>(c => c.MyAnimator = animator);
        var speeds = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            // Hiding and showing again is what makes the component pick a new speed; no frame has
            // to pass.
            cloud.SceneObject.SetActive(false);
            cloud.SceneObject.SetActive(true);
            speeds.Add(animator.Speed);
        }
        Assert.All(speeds, s => Assert.InRange(s, 0.9f, 1.05f));
        Assert.True(speeds.Distinct().Count() > 10, "the clouds drift out of step");
    }

    [Fact]
    public void The_tutorial_chest_label_counts_five_seconds_down_to_zero_and_starts_again_when_shown()
    {
        var label = Ui.Label("TutChestTime", _canvas, Place.Of(At.Center, 300, 60), KvTextStyles.Number);
        var clock = label.Add<KvTutChestTime>(t => t._time = label);
        // One frame already takes the time just under five seconds, and the label drops the
        // fraction, hence 4S. After 1.2 s more about 3.8 is left, shown as 3S.
        _screen.Step();
        Assert.Equal("0H 0M 4S", label.Value);
        _screen.StepSeconds(1.2);
        Assert.Equal("0H 0M 3S", label.Value);
        _screen.StepSeconds(5);
        Assert.Equal(("0H 0M 0S", 0f), (label.Value, clock.time));
        label.SceneObject.SetActive(false);
        label.SceneObject.SetActive(true);
        // No frame has run since the label was shown again, so the full five seconds are still
        // there.
        Assert.Equal("0H 0M 5S", label.Value);
    }

    [Fact]
    public void A_focus_component_selects_its_button_when_it_starts()
    {
        var button = KvWidgets.StandardButton("Rate", _canvas, Place.Of(At.Center, 400, 150), "RATE_US_RATE");
        button.Add<SelectButton>(s => s.Button = button);
        // The selection is made when the component starts, which needs one frame, and it lands in
        // the EventSystem that the constructor put in the scene.
        _screen.Step();
        Assert.Same(button.SceneObject, EventSystem.Current!.CurrentSelected);
    }

    /// <summary>
    /// Turns an angle into its signed equivalent within half a turn, so that a tilt to either side
    /// can be compared with its sign: 353 becomes -7 and -353 becomes 7.
    /// </summary>
    private static float Signed(RectTransform rect)
    {
        float z = rect.LocalEulerAngles.Z % 360;
        return z > 180 ? z - 360 : z < -180 ? z + 360 : z;
    }
}
