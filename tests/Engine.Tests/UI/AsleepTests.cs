/*
 * Tests building a screen while it is inactive. Ui.Asleep makes the object under its parent
 * without waking it, the caller fills in the fields, and Ui.Wake then lets Awake and OnEnable run.
 * The Screen class logs its callbacks, so the order of the calls can be compared as a list.
 */
using Kovesk.Engine.UI;

namespace Kovesk.Engine.Tests.UI;

public class AsleepTests
{
    // Records what its Awake and OnEnable saw of the field a layout sets after adding it.
    private sealed class Screen : Behaviour
    {
        public Text? Title;
        public readonly List<string> Seen = new();

        /// <summary>
        /// Would log "awake:none" if it ran before the caller had set Title.
        /// </summary>
        protected override void Awake() => Seen.Add("awake:" + (Title?.Value ?? "none"));
        protected override void OnEnable() => Seen.Add("enable");
        protected override void OnDisable() => Seen.Add("disable");
    }

    [Theory]
    [InlineData(true, new[] { "awake:Title", "enable" })]
    [InlineData(false, new[] { "awake:Title", "enable", "disable" })]
    public void A_screen_built_asleep_wakes_once_with_every_field_set_where_its_object_was_made(bool shown, string[] seen)
    {
        using var runner = new ManualRunner();
        var canvas = Canvas.Create("Canvas");

        var screen = Ui.Asleep<Screen>("Screen", canvas, Place.Filled());
        screen.Title = Ui.Label("Title", screen, Place.Filled(), new TextStyle(40, Color.Black), "Title");
        Assert.Empty(screen.Seen);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Same(canvas.SceneObject, screen.SceneObject.Parent);

        Assert.Same(screen, Ui.Wake(screen, shown));

        // A screen woken hidden is still enabled once and then disabled, so its Awake has run
        // before it is first shown.
        Assert.Equal(seen, screen.Seen);
        Assert.Equal(shown, screen.SceneObject.ActiveSelf);
        // Shown later, a hidden screen does not wake again.
        screen.SceneObject.SetActive(true);
        Assert.Single(screen.Seen, "awake:Title");
    }
}
