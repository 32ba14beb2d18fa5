/*
 * Tests the helpers that build UI in code: placing rects, making styled images, labels and
 * buttons, setting components up before they wake, and the ready-made animation clips. Layout
 * cases compare world bounds on a real canvas, and clip cases evaluate curves directly without
 * running frames. The tests that need a live world create a ManualRunner first.
 */
using System.Numerics;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using Kovesk.Testing;

namespace Kovesk.Engine.Tests.UI;

public class ConstructionTests
{
    /// <summary>
    /// The offset moves the rect from its anchor and the inset shrinks or shifts it inward.
    /// Top-left with inset 40: y = 1920 - 40 - 100 = 1780. Centre moved up by 100: y = 960 + 100 -
    /// 200 / 2 = 960. Halves are inset on all sides: 540 - 2 * 10 = 520 wide. Place.Inset takes
    /// left, top, right, bottom: 1080 - 90 - 10 = 980 wide and 1920 - 4 - 30 = 1886 high.
    /// </summary>
    public static TheoryData<string, Place, Rect> Placements => new()
    {
        // Canvas 1080 x 1920, y up: an expected rect is (x, y, width, height) of its lower-left corner.
        { "top-left corner, inset", Place.Of(At.TopLeft, 0, 0, 200, 100, inset: 40), new Rect(40, 1780, 200, 100) },
        { "bottom-right corner, inset", Place.Of(At.BottomRight, 0, 0, 400, 50, inset: 40), new Rect(640, 40, 400, 50) },
        { "centre, offset up", Place.Of(At.Center, 0, 100, 300, 200), new Rect(390, 960, 300, 200) },
        { "top edge at an offset", Place.Of(At.Top, 0, -250, 980, 170), new Rect(50, 1500, 980, 170) },
        { "fill less an inset", Place.Filled(40), new Rect(40, 40, 1000, 1840) },
        { "top edge strip", Place.Of(At.TopEdge, 0, 0, 0, 150, inset: 40), new Rect(40, 1730, 1000, 150) },
        { "left edge column", Place.Of(At.LeftEdge, 0, 0, 120, 0), new Rect(0, 0, 120, 1920) },
        { "left half, inset", new Place(At.LeftHalf, Vector2.Zero, Vector2.Zero, 10), new Rect(10, 10, 520, 1900) },
        { "right half, inset", new Place(At.RightHalf, Vector2.Zero, Vector2.Zero, 10), new Rect(550, 10, 520, 1900) },
        { "bottom half grown", new Place(At.BottomHalf, Vector2.Zero, new Vector2(0, 40)), new Rect(0, 0, 1080, 1000) },
        { "fill less a different inset on each side", Place.Inset(90, 4, 10, 30), new Rect(90, 30, 980, 1886) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_place_puts_the_rect_where_it_says(string what, Place place, Rect expected)
    {
        using var runner = new ManualRunner();
        var canvas = Canvas.Create("Canvas");
        var rect = Ui.Node("Box", canvas, place);
        var got = rect.WorldBounds;
        Assert.True(Near(expected, got), $"{what}: expected {expected}, got {got}");
    }

    /// <summary>
    /// Anchors are fractions of the canvas, so the results are compared with a small tolerance on
    /// each component.
    /// </summary>
    private static bool Near(Rect a, Rect b) =>
        MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f && MathF.Abs(a.Width - b.Width) < 0.01f && MathF.Abs(a.Height - b.Height) < 0.01f;

    [Fact]
    public void The_makers_name_style_and_wire_what_they_make_and_a_button_caption_follows_the_language()
    {
        using var tmp = new TempDataFolder(ownContent: true);
        tmp.Texts("en-US", """{ "GO": "Go" }""");
        tmp.Texts("pt-BR", """{ "GO": "Vai" }""");
        Localization.Reset();
        using var runner = new ManualRunner();
        var canvas = Canvas.Create("Canvas");
        var style = new ButtonStyle(new ImageStyle("ButtonBlue"), new TextStyle(56, Color.White, FontStyle.Bold));
        // The last argument is a text key, not the caption: "GO" is looked up in the current
        // language, giving "Go" and later "Vai".
        var button = Ui.Button("Go", canvas, Place.Of(At.Bottom, 0, 200, 600, 160), style, "GO");
        var face = button.GetComponent<Image>()!;
        Assert.Same(face, button.TargetGraphic);
        Assert.Equal("ButtonBlue", face.SpriteName);
        Assert.True(face.RaycastTarget);
        var caption = button.SceneObject.FindChild("Text")!.GetComponent<Text>()!;
        // The caption is not a raycast target, so taps on it reach the button's face.
        Assert.Equal((56f, FontStyle.Bold, false), (caption.FontSize, caption.FontStyle, caption.RaycastTarget));
        Assert.Equal("Go", caption.Value);

        Localization.SetLanguage(Localization.BrazilianPortuguese);
        Assert.Equal("Vai", caption.Value);

        // A hidden label catches up when it is shown again, and a destroyed one no longer listens.
        caption.SceneObject.SetActive(false);
        Localization.SetLanguage(Localization.English);
        Assert.Equal("Vai", caption.Value);
        caption.SceneObject.SetActive(true);
        Assert.Equal("Go", caption.Value);
        SceneObject.Destroy(button.SceneObject);
        // Destruction takes effect at the end of a frame. Without this step the language change
        // below would still find a living caption.
        runner.Step();
        Localization.SetLanguage(Localization.BrazilianPortuguese);
        Assert.Empty(runner.Errors);
        Localization.Reset();
    }

    [Fact]
    public void Pictures_and_shapes_let_taps_through_and_a_blocker_or_a_button_face_catches_them()
    {
        using var runner = new ManualRunner();
        var canvas = Canvas.Create("Canvas");
        var picture = Ui.Image("Pet", canvas, Place.Filled(), ImageStyle.Picture("pet_owl"));
        var shape = Ui.Image("Pill", canvas, Place.Filled(), ImageStyle.Shape("Pill", Color.Red));
        // The blocker uses a Shape style, which leaves taps through on a plain image as above;
        // Ui.Blocker itself makes it a target, even with no sprite and a clear colour.
        var blocker = Ui.Blocker("Dim", canvas, Place.Filled(), ImageStyle.Shape(null, Color.Clear));
        var face = Ui.Button("Go", canvas, Place.Filled(), new ButtonStyle(ImageStyle.Shape("ButtonBlue"))).GetComponent<Image>()!;

        Assert.Equal((true, false, Color.White), (picture.PreserveAspect, picture.RaycastTarget, picture.Color));
        Assert.Equal((false, false, Color.Red), (shape.PreserveAspect, shape.RaycastTarget, shape.Color));
        Assert.True(blocker.RaycastTarget);
        Assert.True(face.RaycastTarget);
    }

    /// <summary>
    /// The callback passed to Add must run before Awake. The probe copies Label in its Awake, so
    /// the wrong order would leave an empty string in AtAwake.
    /// </summary>
    [Fact]
    public void Add_sets_a_component_up_before_it_wakes()
    {
        using var runner = new ManualRunner();
        var o = new SceneObject("o");
        var seen = o.Add<AwakeProbe>(p => p.Label = "set");
        Assert.Equal("set", seen.AtAwake);
    }

    private sealed class AwakeProbe : Behaviour
    {
        public string Label = "";
        public string? AtAwake;
        protected override void Awake() => AtAwake = Label;
    }

    /// <summary>
    /// A segment uses the ease of the key it starts from, so InQuad shapes the way from 1 to 3: at
    /// 0.75 that is 1 + 2 * 0.25 = 1.5. Past the last key the curve holds its value, so time 2
    /// still gives 3.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f)] // linear: halfway in time, halfway in value
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 1.5f)] // in-quad: halfway in time is a quarter of the way from 1 to 3
    [InlineData(1f, 3f)] // the last key's ease leads nowhere
    [InlineData(2f, 3f)]
    public void A_key_eases_toward_the_next_key_with_its_own_ease(float t, float expected)
    {
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1, Ease.InQuad), new Keyframe(1, 3, Ease.OutBack));
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    [Fact]
    public void The_shared_clips_pop_fade_pulse_slide_shake_and_flash()
    {
        // Single also checks the clip: it throws if the property is bound twice or not at all.
        float At(AnimationClip clip, AnimatedProperty p, float t) => clip.Bindings.Single(b => b.Property == p).Curve.Evaluate(t);

        var pop = Clips.PopIn(seconds: 0.3f);
        Assert.Equal(0f, At(pop, AnimatedProperty.ScaleX, 0));
        Assert.True(At(pop, AnimatedProperty.ScaleX, 0.2f) > 1.02f, "out-back overshoots");
        Assert.Equal(1f, At(pop, AnimatedProperty.ScaleY, 0.3f));
        // The clip sets Active from its start, so playing it also shows a hidden object.
        Assert.Equal(1f, At(pop, AnimatedProperty.Active, 0));

        var fade = Clips.FadeOut();
        Assert.Equal((1f, 0f), (At(fade, AnimatedProperty.Alpha, 0), At(fade, AnimatedProperty.Alpha, 0.2f)));
        // 0.05 s is a quarter of the fade, where out-expo has covered about 82 percent and alpha
        // is near 0.18.
        Assert.True(At(fade, AnimatedProperty.Alpha, 0.05f) < 0.3f, "out-expo is most of the way at a quarter");

        var pulse = Clips.Pulse(scale: 1.1f, seconds: 1f);
        Assert.True(pulse.Loop);
        Assert.Equal(1.1f, At(pulse, AnimatedProperty.ScaleX, 0.5f), 4);
        Assert.Equal(1f, At(pulse, AnimatedProperty.ScaleX, 1f), 4);

        var slide = Clips.Slide("In", new Vector2(-1080, 0), new Vector2(0, 20), 0.3f);
        Assert.Equal((-1080f, 0f), (At(slide, AnimatedProperty.PositionX, 0), At(slide, AnimatedProperty.PositionY, 0)));
        Assert.Equal((0f, 20f), (At(slide, AnimatedProperty.PositionX, 0.3f), At(slide, AnimatedProperty.PositionY, 0.3f)));

        var shake = Clips.Shake(x: 50, amplitude: 20, swings: 3, seconds: 0.3f);
        // 31 samples, 0.01 s apart, cover 0 to 0.3 s with both ends. The shake is centred on the
        // given x, so it must start and finish at 50 and pass it on both sides.
        var xs = Enumerable.Range(0, 31).Select(i => At(shake, AnimatedProperty.PositionX, i * 0.01f)).ToArray();
        Assert.Equal(50f, xs[0]);
        Assert.Equal(50f, xs[^1]);
        Assert.True(xs.Max() > 60 && xs.Min() < 40, "it swings both ways");

        var flash = Clips.Flash(peak: 0.8f, seconds: 0.4f);
        Assert.Equal(0.8f, At(flash, AnimatedProperty.ColorA, 0.06f), 4);
        Assert.Equal(0f, At(flash, AnimatedProperty.ColorA, 0.4f));
    }

    [Fact]
    public void A_clip_controller_starts_idle_and_a_trigger_of_a_clips_name_plays_it()
    {
        using var runner = new ManualRunner(0.1f);
        var box = UIObject.Create("Box");
        // The controller is assigned in the callback, so the animator already has it when it
        // wakes.
        var anim = box.SceneObject.Add<Animator>(a => a.Controller = Clips.Controller("box", Clips.PopIn(seconds: 0.3f), Clips.FadeOut()));
        runner.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo().IsName("Idle"));
        // Idle must leave the scale alone. PopIn starts from scale 0, so the box would vanish if
        // that clip were applied before its trigger.
        Assert.Equal(1f, box.LocalScale.X);
        anim.SetTrigger("PopIn");
        runner.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo().IsName("PopIn"));
        // 0.4 s is longer than the 0.3 s clip, so the overshoot is over and the scale has settled
        // at 1.
        runner.Frames(4);
        Assert.Equal(1f, box.LocalScale.X, 3);
    }
}
