/*
 * Tests what RaylibRunner and RaylibRenderer do with work from another thread around the opening
 * of a window. Two tests pass Run a build action with BuildWhileOpening set: one compares text
 * widths measured during the build with those of the loaded faces, the other makes the build
 * throw. The third leaves Run out and plays the window's thread itself, polling UploadDecoded
 * until a decoded page is on the graphics card, then drawing it.
 */
using Kovesk.Engine.UI;
using Kovesk.Testing;

namespace Kovesk.Engine.Windowing.Tests;

/// <summary>A scene built on a worker while the window opens: it measures text as the loaded faces do, and its failure reaches the caller.</summary>
public class BuildWhileOpeningTests
{
    /// <summary>
    /// Accents, a long dash and a star take the sample beyond ASCII, so the early measurer must
    /// agree with the faces on those glyphs too.
    /// </summary>
    private const string Sample = "Kovesk: ãçÁ — 1.400 ★";

    [Fact]
    public void Text_measured_while_the_window_opens_is_as_wide_as_once_the_faces_are_loaded_and_the_first_frame_follows()
    {
        using var data = new TempDataFolder();
        // With one frame allowed, Run returns by itself. The data folder is declared first and so
        // is disposed after the runner.
        using var runner = new RaylibRunner(new WindowOptions { Audio = false, Clock = new ManualClock(), TargetFps = 0, BuildWhileOpening = true, MaxFrames = 1 });
        var during = new Dictionary<FontStyle, float>();
        int builder = 0;
        runner.Run(() =>
        {
            builder = Environment.CurrentManagedThreadId;
            foreach (var style in new[] { FontStyle.Normal, FontStyle.Bold }) during[style] = TextMetrics.Measurer.MeasureWidth(Sample, 60, style);
        });
        // If the build had not run, the id would still be 0 and pass here, but the lookups in the
        // loop below would then throw.
        Assert.NotEqual(Environment.CurrentManagedThreadId, builder);
        Assert.Equal(1, runner.FrameTimes.Count);
        foreach (var style in new[] { FontStyle.Normal, FontStyle.Bold })
        {
            // Rules out two measurers that agree because both return zero or next to nothing; the
            // comparison after it is exact, with no tolerance.
            Assert.True(during[style] > 100, $"{style}: {during[style]}");
            Assert.Equal(runner.Fonts.MeasureWidth(Sample, 60, style), during[style]);
        }
    }

    [Fact]
    public void A_build_that_throws_throws_on_the_window_thread_and_draws_no_frame()
    {
        using var data = new TempDataFolder();
        using var runner = new RaylibRunner(new WindowOptions { Audio = false, Clock = new ManualClock(), TargetFps = 0, BuildWhileOpening = true, MaxFrames = 3 });
        // Assert.Throws wants this exact type, so an exception wrapped in an AggregateException on
        // its way from the worker would fail. Three frames are allowed, so an empty FrameTimes
        // shows that none was drawn.
        var e = Assert.Throws<InvalidDataException>(() => runner.Run(() => throw new InvalidDataException("no scene")));
        Assert.Equal("no scene", e.Message);
        Assert.Empty(runner.FrameTimes);
    }

    [Fact]
    public void A_page_decoded_while_the_window_waits_is_uploaded_then_and_its_first_draw_uploads_nothing_more()
    {
        var dir = Directory.CreateTempSubdirectory("kovesk-upload");
        try
        {
            var pagePath = Path.Combine(dir.FullName, "page.png");
            var page = Raylib_cs.Raylib.GenImageColor(16, 16, new Raylib_cs.Color(255, 0, 0, 255));
            Raylib_cs.Raylib.ExportImage(page, pagePath);
            Raylib_cs.Raylib.UnloadImage(page);
            using var data = new TempDataFolder();
            using var runner = new RaylibRunner(new WindowOptions { Audio = false, Clock = new ManualClock(), TargetFps = 0 });
            using var renderer = new RaylibRenderer(runner.Fonts);
            renderer.UploadDecoded();
            Assert.Equal(0, renderer.TextureBytes);
            // Its index read, the page decodes on a worker; the window's thread takes it up once it is done.
            var atlas = new SpriteAtlas(pagePath, 16, 16);
            // The worker finishes at an unknown time, so the test polls. SpinUntil runs the
            // condition on the calling thread, which keeps the upload on the thread that owns the
            // window.
            Assert.True(SpinWait.SpinUntil(() =>
            {
                renderer.UploadDecoded();
                return renderer.TextureBytes > 0;
            }, TimeSpan.FromSeconds(20)), "the decoded page was never uploaded");
            long uploaded = renderer.TextureBytes;

            var list = new DrawList();
            var white = new Color32(255, 255, 255, 255);
            var a = new UITexturedVertex(new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(0, 1), white);
            var b = new UITexturedVertex(new System.Numerics.Vector2(1080, 0), new System.Numerics.Vector2(1, 1), white);
            var c = new UITexturedVertex(new System.Numerics.Vector2(1080, 1920), new System.Numerics.Vector2(1, 0), white);
            var d = new UITexturedVertex(new System.Numerics.Vector2(0, 1920), new System.Numerics.Vector2(0, 0), white);
            // Two triangles share the diagonal from a to c and together cover the whole 1080 x
            // 1920 canvas.
            list.AddTexturedTriangle(atlas, false, a, b, c);
            list.AddTexturedTriangle(atlas, false, a, c, d);
            Raylib_cs.Raylib.BeginDrawing();
            renderer.Draw(list, Color.White);
            // Raylib queues vertices, so the batch is flushed before the screen is read; otherwise
            // the shot could miss the picture.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            var shot = Raylib_cs.Raylib.LoadImageFromScreen();
            Raylib_cs.Raylib.EndDrawing();
            var centre = Raylib_cs.Raylib.GetImageColor(shot, 270, 480);
            Raylib_cs.Raylib.UnloadImage(shot);
            Assert.Equal((255, 0, 0), (centre.R, centre.G, centre.B));
            // An unchanged byte count after drawing shows that the draw used the page already
            // uploaded.
            Assert.Equal(uploaded, renderer.TextureBytes);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
