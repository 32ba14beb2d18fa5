/*
 * Steps a scene twice with a behaviour that throws from its horizontal layout pass, collecting
 * what World.CallbackFailed reports. A second canvas with one plain image shows whether drawing
 * and hit testing survive the failure.
 */
using System.Numerics;
using Kovesk.Engine.UI;
using Kovesk.Testing;

namespace Kovesk.Engine.Tests.UI;

/// <summary>A canvas whose layout throws costs that canvas's layout only: the failure is reported and every canvas still draws.</summary>
public class LayoutFailureTests
{
    private sealed class ThrowingLayout : Behaviour, ILayoutController
    {
        public void SetLayoutHorizontal() => throw new InvalidOperationException("layout broke");

        public void SetLayoutVertical() { }
    }

    [Fact]
    public void A_throwing_layout_is_reported_in_every_frame_and_the_other_canvases_and_plain_images_still_draw()
    {
        using var scene = new UiScene();
        using var log = new LogCapture();
        var failures = new List<Exception>();
        // Subscribed before the first step, so that the first frame's failures are counted too.
        scene.Runner.World.CallbackFailed += failures.Add;
        // This object has no graphic, so the vertices checked below can only come from the plain
        // image.
        scene.Rect("Broken", new Vector2(100, 100)).SceneObject.AddComponent<ThrowingLayout>();
        var later = Canvas.Create("Later", 5);
        var plain = UIObject.Create<Image>("Plain", later);
        plain.RectTransform.SizeDelta = new Vector2(200, 100);
        plain.Color = Color.FromHex("#336699");

        scene.Runner.Step();
        int firstFrame = failures.Count;
        scene.Runner.Step();

        Assert.True(firstFrame > 0, "the failure was not reported");
        // An equal count in both frames shows that the broken layout is tried and reported again,
        // not switched off after its first failure.
        Assert.Equal(2 * firstFrame, failures.Count);
        Assert.All(failures, e => Assert.Equal("layout broke", e.Message));
        var ui = UISystem.Current;
        // The sprite-less image is its rect in its colour, the only thing drawn.
        Assert.True(ui.DrawList.TriangleCount > 0, "the later canvas did not draw");
        var colour = Color.FromHex("#336699").ToColor32();
        Assert.All(ui.DrawList.Vertices.ToArray(), v => Assert.Equal(colour, v.Color));
        Assert.Same(plain, ui.Raycast(new Vector2(540, 960)));
    }
}
