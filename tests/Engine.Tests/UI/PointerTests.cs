/*
 * Drives the UI with a simulated pointer and checks what it hits and what the controls do about
 * it. Hit tests call Prepare and then Raycast directly. The control tests set the pointer's
 * position and held state on the scene's input and run a Step, so that the UI sees each change in
 * a frame of its own; Tap does a whole press and release. Expected points come from rect sizes
 * around UiScene.Centre. The window size is static, and the test that changes it puts it back.
 */
using System.Numerics;
using Kovesk.Engine.UI;

namespace Kovesk.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Sits beside a Button and writes down each pointer event in the order it arrives, so tests
    /// can check both order and count.
    /// </summary>
    private sealed class Log : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
    {
        public List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
    }

    [Fact]
    public void Topmost_graphic_wins_and_masks_groups_and_rotation_shape_the_hit_area()
    {
        using var s = new UiScene();
        var back = s.Rect("Back", new Vector2(400, 400)).SceneObject.AddComponent<Image>();
        var front = s.Rect("Front", new Vector2(100, 100)).SceneObject.AddComponent<Image>();
        var ui = UISystem.Current;
        ui.Prepare(true);
        Assert.Same(front, ui.Raycast(UiScene.Centre));
        // At 150 to the right the point is outside the front image, which reaches 50, but inside
        // the back one, which reaches 200. At 250 it is outside both.
        Assert.Same(back, ui.Raycast(UiScene.Centre + new Vector2(150, 0)));
        Assert.Null(ui.Raycast(UiScene.Centre + new Vector2(250, 0)));

        // A graphic that is not a raycast target, or under a group that lets the pointer through, is skipped.
        front.RaycastTarget = false;
        ui.Prepare(true);
        Assert.Same(back, ui.Raycast(UiScene.Centre));
        // The image is made a target again first, so that the next miss can only come from the
        // group.
        front.RaycastTarget = true;
        front.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        ui.Prepare(true);
        Assert.Same(back, ui.Raycast(UiScene.Centre));

        // A child outside its mask's rect cannot be hit there.
        var masked = s.Rect("Masked", new Vector2(100, 100), new Vector2(-300, 0));
        masked.SceneObject.AddComponent<Image>();
        masked.SceneObject.AddComponent<Mask>();
        // The child spans -450 to -150 but its mask only -350 to -250. The point at -420 lies on
        // the child and outside the mask, so it must miss.
        var wide = s.Rect("Wide", new Vector2(300, 50), null, masked).SceneObject.AddComponent<Image>();
        ui.Prepare(true);
        Assert.Same(wide, ui.Raycast(UiScene.Centre + new Vector2(-300, 0)));
        Assert.Null(ui.Raycast(UiScene.Centre + new Vector2(-420, 0)));

        // A long thin bar turned a quarter is hit along its new direction only.
        var bar = s.Rect("Bar", new Vector2(200, 20), new Vector2(0, 600)).SceneObject.AddComponent<Image>();
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        ui.Prepare(true);
        // Turned, the bar reaches 100 up and down from its centre at 600 but only 10 to each side.
        // So 690 hits, and 90 to the side, which would hit the unturned bar, misses.
        Assert.Same(bar, ui.Raycast(UiScene.Centre + new Vector2(0, 690)));
        Assert.Null(ui.Raycast(UiScene.Centre + new Vector2(90, 600)));
    }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the space left over is
    /// halved into the offset. For 1000 x 960 that is min(0.926, 0.5) = 0.5; the canvas is then 540
    /// wide, and (1000 - 540) / 2 = 230.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 0.5f)]        // tall window: bars above and below
    [InlineData(1000, 960, 230, 0, 0.5f)]     // wide window: bars left and right
    [InlineData(1080, 1920, 0, 0, 1f)]
    public void The_canvas_is_fitted_into_the_window_and_screen_points_map_to_canvas_points(int w, int h, float ox, float oy, float scale)
    {
        UIScreen.SetWindowSize(w, h);
        try
        {
            Assert.Equal(scale, UIScreen.Scale, 4);
            Assert.Equal(new Vector2(ox, oy), UIScreen.Offset);
            // Builds the window point by hand from the canvas point (100, 300), as offset plus
            // scaled distance, so the mapping is checked against separate arithmetic.
            var screen = new Vector2(ox + 100 * scale, oy + 300 * scale);
            Assert.Equal(new Vector2(100, 300), UIScreen.ScreenToCanvas(screen));
            // The camera must agree with UIScreen in both directions and pass z through unchanged.
            var world = Camera.Main.ScreenToWorldPoint(new Vector3(screen, 10));
            Assert.Equal(new Vector3(100, 300, 10), world);
            Assert.Equal(new Vector3(screen, 10), Camera.Main.WorldToScreenPoint(world));
        }
        finally
        {
            // The other tests place their pointers for a window the size of the canvas, with scale
            // 1 and no offset.
            UIScreen.SetWindowSize(1080, 1920);
        }
    }

    [Fact]
    public void Press_and_release_over_a_button_clicks_it_once_and_hover_enters_and_exits()
    {
        using var s = new UiScene();
        var rt = s.Rect("Button", new Vector2(200, 100));
        rt.SceneObject.AddComponent<Image>();
        var button = rt.SceneObject.AddComponent<Button>();
        var log = rt.SceneObject.AddComponent<Log>();
        var label = s.Rect("Label", new Vector2(180, 80), null, rt).SceneObject.AddComponent<Text>();
        label.Value = "Jogar";
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        s.Runner.Step();
        // The press lands on the label, a child: it bubbles up to the button.
        s.Tap(UiScene.Centre);
        Assert.Equal(1, clicks);
        // The release is reported before the click it completes.
        Assert.Equal(new[] { "enter", "down", "up", "click" }, log.Events);

        s.PointerAt(UiScene.Centre + new Vector2(500, 0));
        s.Runner.Step();
        Assert.Equal("exit", log.Events[^1]);

        // Released elsewhere: no click.
        s.PointerAt(UiScene.Centre);
        // PointerHeld is a state, not an event. A press or release is noticed when a Step runs
        // after it has changed, so each change needs its own Step.
        s.Input.PointerHeld = true;
        s.Runner.Step();
        s.PointerAt(UiScene.Centre + new Vector2(0, 400));
        s.Input.PointerHeld = false;
        s.Runner.Step();
        Assert.Equal(1, clicks);

        // Pressed elsewhere and released over the button: neither its pointer-up nor a click.
        int ups = log.Events.Count(e => e == "up");
        s.PointerAt(UiScene.Centre + new Vector2(0, 400));
        s.Input.PointerHeld = true;
        s.Runner.Step();
        s.PointerAt(UiScene.Centre);
        s.Runner.Step();
        s.Input.PointerHeld = false;
        s.Runner.Step();
        Assert.Equal((1, ups), (clicks, log.Events.Count(e => e == "up")));

        // Not interactable, directly or through a canvas group: no click.
        button.Interactable = false;
        s.Tap(UiScene.Centre);
        // Made interactable again first, so that the second tap can be blocked only by the group.
        button.Interactable = true;
        s.Canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        s.Tap(UiScene.Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Dragging_a_list_takes_the_press_from_its_button_and_clamps_at_the_ends()
    {
        using var s = new UiScene();
        var view = s.Rect("View", new Vector2(400, 400));
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<Mask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // Without inertia the content moves only as far as the pointer, so its position can be
        // checked exactly.
        scroll.Inertia = false;
        var content = UIObject.Create("Content", view);
        // Anchors and pivot at the top edge make AnchoredPosition.Y the distance scrolled: 0 shows
        // the top, and 1000 - 400 = 600 shows the bottom.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1000);
        scroll.Content = content;
        var item = s.Rect("Item", new Vector2(300, 100), new Vector2(0, -100), content);
        item.AnchorMin = item.AnchorMax = new Vector2(0.5f, 1);
        item.SceneObject.AddComponent<Image>();
        var button = item.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        s.Runner.Step();

        // The item's centre is 100 below the content's top, which is 200 above the view's centre,
        // so the press lands on the button.
        var start = UiScene.Centre + new Vector2(0, 100);
        s.PointerAt(start);
        s.Input.PointerHeld = true;
        s.Runner.Step();
        // Five moves of 40, each with its own frame, make a drag of 200. The content must follow
        // the full distance, with nothing lost before the drag is recognised.
        for (int i = 1; i <= 5; i++)
        {
            s.PointerAt(start + new Vector2(0, 40 * i));
            s.Runner.Step();
        }
        Assert.True(scroll.IsDragging);
        Assert.Equal(200, content.AnchoredPosition.Y, 1);
        s.Input.PointerHeld = false;
        s.Runner.Step();
        Assert.Equal(0, clicks);
        Assert.False(scroll.IsDragging);

        // Far past the bottom end, the content stops with its bottom at the view's bottom.
        scroll.MoveBy(new Vector2(0, 5000));
        Assert.Equal(600, content.AnchoredPosition.Y, 1);
        // The normalized position runs the other way from the offset: 1 is the top, 0 the bottom,
        // and 0.5 is half of 600.
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        scroll.MoveBy(new Vector2(0, -5000));
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(300, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_button_tints_its_graphic_for_hover_press_and_disabled()
    {
        using var s = new UiScene();
        var img = s.Rect("Button", new Vector2(200, 100)).SceneObject.AddComponent<Image>();
        var button = img.SceneObject.AddComponent<Button>();
        s.Runner.Step();
        Assert.Equal(button.NormalColor, img.StateTint);
        s.PointerAt(UiScene.Centre);
        s.Runner.Step();
        Assert.Equal(button.HighlightedColor, img.StateTint);
        s.Input.PointerHeld = true;
        s.Runner.Step();
        Assert.Equal(button.PressedColor, img.StateTint);
        // The tint must also reach the colour that is drawn. The image's own colour was left at
        // its default, so the red parts can be compared directly.
        Assert.Equal(button.PressedColor.R, img.DrawColor.R, 3);
        s.Input.PointerHeld = false;
        // The pointer is still over the button, so the disabled colour must win over the hover
        // colour.
        button.Interactable = false;
        s.Runner.Step();
        Assert.Equal(button.DisabledColor, img.StateTint);
    }

    [Fact]
    public void Toggles_in_a_group_switch_each_other_off()
    {
        using var s = new UiScene();
        var group = s.Canvas.SceneObject.AddComponent<ToggleGroup>();
        // Builds a toggle whose check mark is a separate child image. The mark is no raycast
        // target, so taps at the centre go to the toggle's own image beneath it.
        Toggle Make(string name, float x)
        {
            var rt = s.Rect(name, new Vector2(100, 100), new Vector2(x, 0));
            rt.SceneObject.AddComponent<Image>();
            var check = s.Rect(name + "Check", new Vector2(50, 50), null, rt).SceneObject.AddComponent<Image>();
            check.RaycastTarget = false;
            var t = rt.SceneObject.AddComponent<Toggle>();
            t.Graphic = check;
            t.Group = group;
            return t;
        }
        var a = Make("A", -200);
        var b = Make("B", 200);
        var changes = new List<bool>();
        a.OnValueChanged.AddListener(changes.Add);
        s.Runner.Step();

        s.Tap(UiScene.Centre + new Vector2(-200, 0));
        Assert.True(a.IsOn);
        // The check mark's Enabled follows IsOn, which is how the state becomes visible.
        Assert.True(a.Graphic!.Enabled);
        s.Tap(UiScene.Centre + new Vector2(200, 0));
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        Assert.False(a.Graphic.Enabled);
        // In a group that forbids switching off, clicking the one that is on keeps it on.
        s.Tap(UiScene.Centre + new Vector2(200, 0));
        Assert.True(b.IsOn);
        // Only A is listened to. It reports true for its own tap and false when B takes over; the
        // last tap, on B, must not reach it.
        Assert.Equal(new[] { true, false }, changes);
    }
}
