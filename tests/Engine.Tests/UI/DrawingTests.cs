/*
 * Sets up small UI scenes, and one audio source, and checks what the engine produces without a
 * window or a sound device. The UI tests change components, call UISystem.Prepare(true), then read
 * vertices, texts, commands or raycast hits from UISystem.Current. The list must be prepared again
 * after a change before it is read. The audio test reads back the requests recorded by a silent
 * backend. The sprite folder, log event, audio backend and listener volume are static, so the
 * tests that touch them restore them in finally blocks.
 */
using System.Numerics;
using Kovesk.Engine.Audio;
using Kovesk.Engine.UI;

namespace Kovesk.Engine.Tests.UI;

public class DrawingTests
{
    /// <summary>
    /// Sums half the absolute cross product of two edges of each triangle, so winding does not
    /// matter. Overlapping triangles count twice and clip commands are ignored, so the sum equals
    /// the covered area only for unclipped geometry without overlap.
    /// </summary>
    private static float Area(DrawList list)
    {
        float a = 0;
        var v = list.Vertices;
        // Vertices come in threes with no index list. The bound leaves out an incomplete last
        // triple, and an empty list gives 0.
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            var p = v[i].Position; var q = v[i + 1].Position; var r = v[i + 2].Position;
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) / 2;
        }
        return a;
    }

    /// <summary>
    /// The rect is 100 x 100, or 10000 units of area, so an amount of 0.25 must leave 2500 and 0.75
    /// must leave 7500. Only the size of the filled part is checked here, not where it lies; the
    /// origin varies to show that it does not change the share.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 2500f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 5000f)]
    [InlineData(FillMethod.Radial360, 0, 0.25f, 2500f)]
    [InlineData(FillMethod.Radial360, 2, 0.75f, 7500f)]
    public void A_filled_image_covers_its_fill_amount_of_its_rect(FillMethod method, int origin, float amount, float area)
    {
        using var s = new UiScene();
        var img = s.Rect("Bar", new Vector2(100, 100)).SceneObject.AddComponent<Image>();
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        UISystem.Current.Prepare(true);
        // Precision 0 compares whole units, which absorbs the rounding of the radial cuts.
        Assert.Equal(area, Area(UISystem.Current.DrawList), 0);
    }

    [Fact]
    public void Sprites_load_by_name_tint_grey_and_fade_and_a_missing_name_draws_a_placeholder_once_warned()
    {
        using var s = new UiScene();
        var dir = Directory.CreateTempSubdirectory("sprites");
        try
        {
            // Two layers of different pure colours let the vertex colours tell which layer they
            // came from and in which order the layers were drawn.
            File.WriteAllText(Path.Combine(dir.FullName, "ui.json"), """
                { "sprites": [ { "name": "tile", "layers": [
                    { "shape": "roundrect", "radius": 0.25, "color": "#FF0000" },
                    { "shape": "rect", "color": "#00FF00", "outline": 4 } ] } ] }
                """);
            SpriteLibrary.Folder = dir.FullName;
            var warnings = new List<string>();
            void OnLog(string m, LogKind k) { if (k == LogKind.Warning) warnings.Add(m); }
            EngineLog.MessageLogged += OnLog;
            try
            {
                var tile = s.Rect("Tile", new Vector2(100, 100)).SceneObject.AddComponent<Image>();
                tile.SpriteName = "tile";
                tile.Color = new Color(1, 1, 1, 0.5f);
                var group = tile.SceneObject.AddComponent<CanvasGroup>();
                group.Alpha = 0.5f;
                UISystem.Current.Prepare(true);
                var colours = UISystem.Current.DrawList.Vertices.ToArray().Select(v => v.Color).Distinct().ToList();
                // The image's alpha and the group's multiply: 255 * 0.5 * 0.5 = 63.75, rounded to
                // 64. Distinct keeps the order of first appearance, so red before green also shows
                // that the first layer is drawn first.
                Assert.Equal(new[] { new Color32(255, 0, 0, 64), new Color32(0, 255, 0, 64) }, colours);

                tile.Greyscale = true;
                group.Alpha = 1;
                tile.Color = Color.White;
                UISystem.Current.Prepare(true);
                // Vertex 0 belongs to the red layer. Pure red turns into its luminance, about
                // 0.299 * 255 = 76, in all three channels, and alpha is back at 255 because the
                // group and the tint were reset above.
                Assert.Equal(new Color32(76, 76, 76, 255), UISystem.Current.DrawList.Vertices[0].Color);

                var missing = s.Rect("Missing", new Vector2(50, 50), new Vector2(300, 0)).SceneObject.AddComponent<Image>();
                missing.SpriteName = "no-such-sprite";
                UISystem.Current.Prepare(true);
                // The second pass is there for the warning count: a warning given on every pass
                // would appear twice and fail Assert.Single.
                UISystem.Current.Prepare(true);
                Assert.True(missing.Sprite!.IsPlaceholder);
                Assert.Single(warnings, w => w.Contains("no-such-sprite"));
            }
            finally
            {
                EngineLog.MessageLogged -= OnLog;
            }
        }
        finally
        {
            // The library is static and outlives the test, so it is turned away from the temporary
            // folder and reset before that folder is deleted.
            SpriteLibrary.Folder = null!;
            SpriteLibrary.Reset();
            dir.Delete(true);
        }
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_and_a_nested_canvas_draws_in_its_parent_unless_it_overrides_the_sorting()
    {
        using var s = new UiScene();
        // The text doubles as the object's name, so the same word identifies a label both in the
        // draw list's texts and in a raycast result.
        Text Label(Component parent, string text)
        {
            var t = UIObject.Create<Text>(text, parent);
            t.RectTransform.SizeDelta = new Vector2(200, 100);
            t.Value = text;
            return t;
        }
        var board = s.Rect("Board", new Vector2(600, 600));
        var tile = UIObject.Create("Tile", board);
        var tileCanvas = tile.SceneObject.AddComponent<Canvas>();
        Label(tile, "tile");
        var plain = UIObject.Create("Plain", board);
        plain.SceneObject.AddComponent<Canvas>();
        Label(plain, "plain");
        Label(board, "cover");
        var popup = Canvas.Create("Popup", sortingOrder: -1);
        Label(popup, "popup");
        var later = Canvas.Create("Later");
        Label(later, "later");

        string Order()
        {
            UISystem.Current.Prepare(true);
            return string.Join(",", UISystem.Current.DrawList.Texts.ToArray().Select(t => t.Text));
        }
        // Popup has order -1 and comes first. The two nested canvases keep their sibling places
        // inside the board, before the cover label, although each has a Canvas of its own. Later
        // was created last and follows the scene's canvas.
        Assert.Equal("popup,tile,plain,cover,later", Order());
        // With the override on, the nested canvas leaves its parent's sequence and is sorted among
        // the others by its own order, 1, which puts it after Later.
        tileCanvas.OverrideSorting = true;
        tileCanvas.SortingOrder = 1;
        Assert.Equal("popup,plain,cover,later,tile", Order());
        // Several labels overlap at the centre, so the hit shows that picking follows the new
        // drawing order and takes the label drawn last.
        Assert.Equal("tile", UISystem.Current.Raycast(UiScene.Centre)!.Name);
    }

    [Fact]
    public void Masks_clip_their_children_and_a_line_follows_its_gradient()
    {
        using var s = new UiScene();
        var mask = s.Rect("Mask", new Vector2(200, 200));
        // With its own graphic hidden, the mask adds no triangles. The commands are then push
        // clip, the child's triangles, pop clip and the line, which the indexes 0 to 3 below rely
        // on.
        mask.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        mask.SceneObject.AddComponent<Image>();
        s.Rect("Inside", new Vector2(400, 50), null, mask).SceneObject.AddComponent<Image>();
        var lineObj = s.Rect("Line", new Vector2(10, 10));
        var line = lineObj.SceneObject.AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(100, 0, 0) });
        line.ColorGradient = Gradient.Of(Color.Blue, Color.Red);
        line.RoundSegments = 0;
        UISystem.Current.Prepare(true);

        var cmds = UISystem.Current.DrawList.Commands.ToArray();
        Assert.Equal(DrawCommandKind.PushClip, cmds[0].Kind);
        // The 200 x 200 mask is centred on (540, 960), so its lower corner is (540 - 100, 960 -
        // 100) = (440, 860).
        Assert.Equal(new Rect(440, 860, 200, 200), cmds[0].Clip);
        Assert.Equal(DrawCommandKind.PopClip, cmds[2].Kind);
        // A command's Start and Count select its own range of the shared vertex list, so the mask
        // child's vertices cannot satisfy the checks on the line.
        var lineVerts = UISystem.Current.DrawList.Vertices[cmds[3].Start..(cmds[3].Start + cmds[3].Count)].ToArray();
        // The ends are found at x 0 and 100 exactly as given to SetPositions, although the line's
        // own rect is at the centre: the points are not offset by the object's position.
        Assert.Contains(lineVerts, v => v.Color == new Color32(0, 0, 255, 255) && v.Position.X == 0);
        Assert.Contains(lineVerts, v => v.Color == new Color32(255, 0, 0, 255) && v.Position.X == 100);
    }

    [Fact]
    public void Audio_without_a_device_is_silent_records_requests_and_counts_a_clip_as_playing_for_its_length()
    {
        // Each frame lasts 0.1 s, so the three frames run below add up to 0.3 s and outlast the
        // 0.25 s clip.
        using var runner = new ManualRunner(0.1f);
        var backend = new SilentAudioBackend();
        var saved = AudioDevice.Backend;
        AudioDevice.Backend = backend;
        try
        {
            var clip = SoundSynth.Tone("pop", 880, 0.25f, Waveform.Sine, 0.5f, 440);
            Assert.Equal((int)(0.25f * SoundSynth.SampleRate), clip.Samples.Length);
            Assert.True(clip.Samples.Max() <= 0.5f && clip.Samples.Min() >= -0.5f);
            Assert.Equal(0f, clip.Samples[0]);
            var wav = clip.ToWav();
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
            // A WAV header of 44 bytes is followed by two bytes for each sample.
            Assert.Equal(44 + clip.Samples.Length * 2, wav.Length);

            var src = new SceneObject("Sound").AddComponent<AudioSource>();
            src.Clip = clip;
            src.Volume = 0.8f;
            AudioListener.Volume = 0.5f;
            src.Play();
            Assert.True(src.IsPlaying);
            runner.Frames(3);
            Assert.False(src.IsPlaying);
            src.Mute = true;
            src.PlayOneShot(clip, 0.5f);
            // The first volume is the source's times the listener's, 0.8 * 0.5 = 0.4. The muted
            // one-shot is still recorded, with volume 0, rather than dropped.
            Assert.Equal(new[] { ("pop", 0.4f, false), ("pop", 0f, false) }, backend.Played);
        }
        finally
        {
            AudioDevice.Backend = saved;
            AudioListener.Volume = 1;
        }
    }
}
