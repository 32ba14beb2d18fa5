/*
 * Checks how pictures cut from an atlas page reach the draw list, and how the sprite library
 * handles broken or conflicting index files. Each test makes a Pictures fixture, which writes the
 * given JSON files to a temporary folder, points the static SpriteLibrary at it and collects log
 * messages. The drawing tests add images through it, call Draw, and compare textured vertices and
 * commands with numbers worked out from the Atlas constant. The fixture must be disposed, since
 * the library and the log event outlive the test.
 */
using System.Numerics;
using Kovesk.Engine.UI;

namespace Kovesk.Engine.Tests.UI;

/// <summary>Atlas pictures in the draw list: where they sample, how fills cut them, grey and tint.</summary>
public class PictureTests
{
    // A 400 x 200 page with one 100 x 100 picture at (200, 50): u 0.5..0.75, v 0.25..0.75.
    private const string Atlas = """
        { "atlas": "page.png", "width": 400, "height": 200,
          "pictures": [ { "name": "cat", "x": 200, "y": 50, "w": 100, "h": 100 },
                        { "name": "cat_icon", "x": 200, "y": 50, "w": 100, "h": 100 },
                        { "name": "wide", "x": 0, "y": 0, "w": 200, "h": 100 } ] }
        """;

    /// <summary>
    /// Owns the scene, the temporary folder and the log subscription for one test, and undoes all
    /// of them in Dispose.
    /// </summary>
    private sealed class Pictures : IDisposable
    {
        public readonly UiScene Scene = new();
        private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("pictures");
        public readonly List<string> Warnings = new();

        public Pictures(params (string File, string Json)[] files)
        {
            // The files are written before the library is given the folder. The log handler is
            // attached after that, so the tests count on the files being read later, at a lookup
            // such as Contains.
            foreach (var (file, json) in files) File.WriteAllText(Path.Combine(_dir.FullName, file), json);
            SpriteLibrary.Folder = _dir.FullName;
            EngineLog.MessageLogged += OnLog;
        }

        public string Folder => _dir.FullName;

        private void OnLog(string m, LogKind k)
        {
            // Keeps everything above plain information, so an error counts in Warnings as well.
            if (k != LogKind.Info) Warnings.Add(m);
        }

        public Image Image(string sprite, Vector2 size)
        {
            var img = Scene.Rect(sprite, size).SceneObject.AddComponent<Image>();
            img.SpriteName = sprite;
            return img;
        }

        public DrawList Draw()
        {
            UISystem.Current.Prepare(true);
            return UISystem.Current.DrawList;
        }

        /// <summary>
        /// The handler goes first so that nothing logged during the cleanup is collected, and the
        /// library lets go of the folder before it is deleted.
        /// </summary>
        public void Dispose()
        {
            EngineLog.MessageLogged -= OnLog;
            SpriteLibrary.Folder = null!;
            SpriteLibrary.Reset();
            Scene.Dispose();
            _dir.Delete(true);
        }
    }

    /// <summary>
    /// Works like a sum over separate triangles: half the absolute cross product each, with
    /// overlaps counted twice and an empty span giving 0.
    /// </summary>
    private static float Area(ReadOnlySpan<UITexturedVertex> v)
    {
        float a = 0;
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            var p = v[i].Position; var q = v[i + 1].Position; var r = v[i + 2].Position;
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) / 2;
        }
        return a;
    }

    [Fact]
    public void A_picture_draws_textured_triangles_that_map_its_rect_onto_its_atlas_rectangle()
    {
        using var p = new Pictures(("atlas.json", Atlas));
        p.Image("cat", new Vector2(200, 200));
        var list = p.Draw();
        // Pictures go to the textured vertex list only; the list for plain coloured shapes stays
        // empty.
        Assert.Equal(0, list.VertexCount);
        var cmd = Assert.Single(list.Commands.ToArray(), c => c.Kind == DrawCommandKind.TexturedTriangles);
        Assert.Equal(Path.Combine(p.Folder, "page.png"), cmd.Atlas!.Path);
        Assert.False(cmd.Greyscale);
        var v = list.TexturedVertices;
        Assert.Equal(40000f, Area(v), 1);
        // The canvas runs up and the page down: the rect's upper-left corner samples the picture's upper-left texel.
        foreach (var vertex in v.ToArray())
        {
            // Moves the vertex so that the rect's lower-left corner is (0, 0) and its upper-right
            // is (200, 200).
            var local = vertex.Position - (UiScene.Centre - new Vector2(100, 100));
            // U runs from 0.5 over 0.25 of the page, and v from 0.25 over 0.5 of it, flipped. The
            // upper-left corner (0, 200) gives (0.5, 0.25), and the lower-left (0, 0) gives (0.5,
            // 0.75).
            var expected = new Vector2(0.5f + 0.25f * local.X / 200, 0.25f + 0.5f * (1 - local.Y / 200));
            Assert.Equal(expected.X, vertex.Uv.X, 4);
            Assert.Equal(expected.Y, vertex.Uv.Y, 4);
            Assert.Equal(new Color32(255, 255, 255, 255), vertex.Color);
        }
    }

    /// <summary>
    /// The last four numbers are the smallest and largest u and v that remain. A quarter from the
    /// left keeps u from 0.5 to 0.5 + 0.25 * 0.25 = 0.5625; from the right it starts at 0.75 -
    /// 0.0625 = 0.6875. The lower half of the rect keeps the larger v values, 0.5 to 0.75, because
    /// v grows down the page.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 2500f, 0.5f, 0.5625f, 0.25f, 0.75f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 2500f, 0.6875f, 0.75f, 0.25f, 0.75f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 5000f, 0.5f, 0.75f, 0.5f, 0.75f)]
    // From the bottom, clockwise: the left half, then its lower quarter.
    [InlineData(FillMethod.Radial360, 0, 0.5f, 5000f, 0.5f, 0.625f, 0.25f, 0.75f)]
    [InlineData(FillMethod.Radial360, 0, 0.25f, 2500f, 0.5f, 0.625f, 0.5f, 0.75f)]
    public void A_filled_picture_keeps_its_share_of_the_rect_and_samples_only_that_part(
        FillMethod method, int origin, float amount, float area, float uMin, float uMax, float vMin, float vMax)
    {
        using var p = new Pictures(("atlas.json", Atlas));
        var img = p.Image("cat", new Vector2(100, 100));
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        var v = p.Draw().TexturedVertices.ToArray();
        Assert.Equal(area, Area(v), 1);
        Assert.Equal(uMin, v.Min(x => x.Uv.X), 4);
        Assert.Equal(uMax, v.Max(x => x.Uv.X), 4);
        Assert.Equal(vMin, v.Min(x => x.Uv.Y), 4);
        Assert.Equal(vMax, v.Max(x => x.Uv.Y), 4);

        // An empty fill must give no vertices at all, not triangles of zero area.
        img.FillAmount = 0;
        Assert.Equal(0, p.Draw().TexturedVertexCount);
    }

    [Fact]
    public void Tint_fade_and_grey_reach_the_vertices_and_grey_pictures_run_apart_from_coloured_ones()
    {
        using var p = new Pictures(("atlas.json", Atlas));
        var a = p.Image("cat", new Vector2(100, 100));
        a.Color = new Color(1, 0, 0, 0.5f);
        var b = p.Image("cat_icon", new Vector2(50, 50));
        var c = p.Image("wide", new Vector2(50, 50));
        c.Greyscale = true;
        c.Color = new Color(1, 0, 0);
        var list = p.Draw();
        // Each unfilled picture is two triangles, or 6 vertices, so the shared run counts 12 and
        // the grey one 6. Vertex 12 is therefore the first of the grey picture.
        var runs = list.Commands.ToArray().Where(x => x.Kind == DrawCommandKind.TexturedTriangles).ToList();
        // Two pictures of one page in a row share one run; the grey one needs its own.
        Assert.Equal(new[] { (false, 12), (true, 6) }, runs.Select(r => (r.Greyscale, r.Count)));
        // Half alpha is 127.5, rounded to 128.
        Assert.Equal(new Color32(255, 0, 0, 128), list.TexturedVertices[0].Color);
        // Grey applies to the tint as well: pure red becomes about 0.299 * 255 = 76 in each
        // channel. The command's Greyscale flag covers the page's own colours, which the vertices
        // do not hold.
        Assert.Equal(new Color32(76, 76, 76, 255), list.TexturedVertices[12].Color);

        // A picture faded to nothing is left out of the list, so 18 vertices drop to 12.
        a.SceneObject.AddComponent<CanvasGroup>().Alpha = 0;
        Assert.Equal(12, p.Draw().TexturedVertexCount);
    }

    [Fact]
    public void Preserve_aspect_fits_a_picture_by_its_own_proportions()
    {
        using var p = new Pictures(("atlas.json", Atlas));
        var img = p.Image("wide", new Vector2(300, 300));
        img.PreserveAspect = true;
        var v = p.Draw().TexturedVertices.ToArray();
        // The picture is 200 x 100, twice as wide as high. In a 300 x 300 rect the width is the
        // limit, so it is drawn 300 x 150.
        Assert.Equal(300f, v.Max(x => x.Position.X) - v.Min(x => x.Position.X), 2);
        Assert.Equal(150f, v.Max(x => x.Position.Y) - v.Min(x => x.Position.Y), 2);
    }

    /// <summary>
    /// In order: a picture that ends at 50 + 60 = 110 on a page 100 wide, a page name that leaves
    /// the folder, an index without its picture list, and one without the page width. Each message
    /// part is what the log line must contain.
    /// </summary>
    [Theory]
    [InlineData("""{ "atlas": "page.png", "width": 100, "height": 100, "pictures": [ { "name": "out", "x": 50, "y": 0, "w": 60, "h": 10 } ] }""", "not inside")]
    [InlineData("""{ "atlas": "../page.png", "width": 100, "height": 100, "pictures": [] }""", "plain file name")]
    [InlineData("""{ "atlas": "page.png", "width": 100, "height": 100 }""", "pictures")]
    [InlineData("""{ "atlas": "page.png", "height": 100, "pictures": [] }""", "could not be read")]
    public void A_broken_atlas_index_is_logged_with_its_file_and_the_other_files_still_load(string json, string message)
    {
        using var p = new Pictures(("atlas.json", json),
            ("shapes.json", """{ "sprites": [ { "name": "disc", "layers": [ { "shape": "ellipse" } ] } ] }"""));
        Assert.True(SpriteLibrary.Contains("disc"));
        Assert.False(SpriteLibrary.Contains("out"));
        // Single also rules out follow-up warnings from the same broken file or from the good one
        // beside it.
        var line = Assert.Single(p.Warnings);
        Assert.Contains("atlas.json", line, StringComparison.Ordinal);
        Assert.Contains(message, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_name_in_two_files_is_warned_and_a_placeholder_is_not_counted_as_defined()
    {
        using var p = new Pictures(("atlas.json", Atlas),
            ("shapes.json", """{ "sprites": [ { "name": "cat", "layers": [ { "shape": "ellipse" } ] } ] }"""));
        Assert.True(SpriteLibrary.Contains("cat"));
        Assert.Contains(p.Warnings, w => w.Contains("'cat' is named again in shapes.json", StringComparison.Ordinal));
        // The shape from shapes.json has replaced the atlas picture: a sprite made of layers has
        // no Picture.
        Assert.Null(SpriteLibrary.Get("cat").Picture);

        // Get answers an unknown name with a placeholder. The checks after it make sure that this
        // lookup did not add the name to the defined sprites.
        Assert.True(SpriteLibrary.Get("nothing").IsPlaceholder);
        Assert.False(SpriteLibrary.Contains("nothing"));
        Assert.DoesNotContain("nothing", SpriteLibrary.Names());
        // The name defined in both files is listed once.
        Assert.Equal(new[] { "cat", "cat_icon", "wide" }, SpriteLibrary.Names());
    }
}
