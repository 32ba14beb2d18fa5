/*
 * Draws one hand-built DrawList along two paths in a real Raylib window and compares the
 * screenshots colour by colour. Scene builds the list that both tests start from. The first test
 * draws it with RaylibRenderer and then with Reference, which turns each command into plain Rlgl
 * and Raylib calls, and checks the renderer's step, hidden and culled counts. The second compares
 * a frame drawn as changes over the previous one with the same frame drawn after ForgetFrame. The
 * renderer must draw before Reference asks it for the page's texture.
 */
using System.Numerics;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using Raylib_cs;
using Color = Kovesk.Engine.UI.Color;
using RL = Raylib_cs.Raylib;

namespace Kovesk.Engine.Windowing.Tests;

/// <summary>
/// The vertex stream in the window draws pixel for pixel what Raylib's own calls draw for the same
/// list (shapes and pictures vertex by vertex, text with its text drawing), in a few draw calls.
/// </summary>
public class SpriteStreamWindowTests
{
    private static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>
    /// Coordinates are canvas units on a 1080 x 1920 canvas with y up. The order of the calls
    /// matters to the tests: translucent things blend over what came before them, and the step
    /// count depends on which commands lie next to each other.
    /// </summary>
    private static DrawList Scene(SpriteAtlas atlas)
    {
        var list = new DrawList();
        void Box(float x, float y, float w, float h, Color32 c)
        {
            list.AddTriangle(new(new Vector2(x, y), c), new(new Vector2(x + w, y), c), new(new Vector2(x + w, y + h), c));
            list.AddTriangle(new(new Vector2(x, y), c), new(new Vector2(x + w, y + h), c), new(new Vector2(x, y + h), c));
        }
        // The v coordinate is 1 at the bottom edge and 0 at the top, since canvas y grows upwards
        // while an image's rows run down from v = 0.
        void Picture(float x, float y, float w, float h, Color32 tint, bool grey = false)
        {
            var a = new UITexturedVertex(new Vector2(x, y), new Vector2(0, 1), tint);
            var b = new UITexturedVertex(new Vector2(x + w, y), new Vector2(1, 1), tint);
            var d = new UITexturedVertex(new Vector2(x + w, y + h), new Vector2(1, 0), tint);
            var e = new UITexturedVertex(new Vector2(x, y + h), new Vector2(0, 0), tint);
            list.AddTexturedTriangle(atlas, grey, a, b, d);
            list.AddTexturedTriangle(atlas, grey, a, d, e);
        }
        // Opaque and as large as the canvas, so nothing beneath it can show; the first test relies
        // on that for its opaque first step and its two hidden triangles.
        Box(0, 0, 1080, 1920, new Color32(30, 60, 200, 255));
        Box(100, 1500, 500, 300, new Color32(250, 200, 0, 160));
        Picture(80, 1200, 333, 250, White);
        Picture(600, 1150, 401, 301, new Color32(255, 255, 255, 120));
        Picture(450, 900, 200, 200, new Color32(200, 200, 200, 255), grey: true);
        list.AddText(new TextRun("Kovesk ãçÁ€ ★✓ 1,500", new Vector2(40, 1880), 70, 0, White, FontStyle.Bold));
        list.AddText(new TextRun("small print, unknown 中", new Vector2(40, 1700), 23, 0, new Color32(0, 0, 0, 255), FontStyle.Normal));
        list.AddText(new TextRun("turned", new Vector2(700, 1000), 90, 30, new Color32(255, 80, 80, 255), FontStyle.Bold));
        // The fractional corner makes rounding matter: the clip's edges fall between pixels, and
        // both paths must round them alike.
        list.PushClip(new Rect(101.3f, 300.7f, 700, 400));
        Box(0, 200, 1080, 600, new Color32(0, 180, 90, 255));
        Picture(60, 250, 600, 500, White);
        list.AddText(new TextRun("clipped text runs out past the edge of its box", new Vector2(20, 680), 60, 0, White, FontStyle.Normal));
        list.PopClip(null);
        Box(-500, -500, 200, 200, White);
        return list;
    }

    [Fact]
    public void The_stream_draws_what_raylibs_own_vertex_and_text_calls_draw_in_one_call_a_texture_run()
    {
        using var data = new TempDataFolder();
        var dir = Directory.CreateTempSubdirectory("kovesk-stream");
        try
        {
            var pagePath = Path.Combine(dir.FullName, "page.png");
            // A page of stripes and an edge of clear pixels, so that filtering and blending show.
            var page = RL.GenImageGradientLinear(64, 64, 45, new Raylib_cs.Color(255, 0, 0, 255), new Raylib_cs.Color(0, 0, 255, 255));
            RL.ImageDrawRectangle(ref page, 0, 0, 64, 8, new Raylib_cs.Color(0, 255, 0, 0));
            RL.ImageDrawRectangle(ref page, 20, 20, 8, 40, new Raylib_cs.Color(255, 255, 0, 255));
            RL.ExportImage(page, pagePath);
            RL.UnloadImage(page);
            using var runner = new RaylibRunner(new WindowOptions { Audio = false, Clock = new ManualClock(), TargetFps = 0 });
            using var renderer = new RaylibRenderer(runner.Fonts);
            var atlas = new SpriteAtlas(pagePath, 64, 64);
            var list = Scene(atlas);

            RL.BeginDrawing();
            renderer.Draw(list, Color.White);
            // Read before EndDrawing, which swaps the buffers; afterwards the back buffer need not
            // hold this frame.
            var ours = RL.LoadImageFromScreen();
            RL.EndDrawing();
            // The page's texture and the grey shader are loaded now: the reference draws with the same.
            RL.BeginDrawing();
            Reference(list, renderer, runner.Fonts);
            Rlgl.DrawRenderBatchActive();
            var theirs = RL.LoadImageFromScreen();
            RL.EndDrawing();
            try
            {
                int differ = 0;
                string first = "";
                for (int y = 0; y < ours.Height; y++)
                    for (int x = 0; x < ours.Width; x++)
                    {
                        var a = RL.GetImageColor(ours, x, y);
                        var b = RL.GetImageColor(theirs, x, y);
                        if (a.R == b.R && a.G == b.G && a.B == b.B) continue;
                        // The count goes on over the whole picture, but the message keeps just the
                        // first mismatch: the leftmost in the topmost differing row, because the
                        // scan runs row by row.
                        if (differ++ == 0) first = $"({x}, {y}): {a.R},{a.G},{a.B} against {b.R},{b.G},{b.B}";
                    }
                Assert.True(differ == 0, $"{differ} pixels differ, first at {first}");
                // The clip held: its green box inside it, the blue ground beside it (540 x 960: half a unit a pixel).
                Assert.True(RL.GetImageColor(ours, 350, 785) is { G: > 150, B: < 120 });
                Assert.True(RL.GetImageColor(ours, 25, 710) is { G: < 100, B: > 150 });
            }
            finally
            {
                RL.UnloadImage(ours);
                RL.UnloadImage(theirs);
            }

            // The opaque blue box without blending (the canvas's own ground under it left out), the
            // translucent one blended, both pictures of the page, the grey one, bold, regular and bold
            // text, then in the clip shapes, picture and text; the box off screen (two triangles) left out.
            var steps = renderer.LastFrame.Steps.ToArray();
            // That adds up to 1 opaque + 1 blended + 1 for both pictures + 1 grey + 3 texts + 3 in
            // the clip = 10. The two pictures share a step as neighbours with the same page and no
            // grey shader.
            Assert.Equal(10, steps.Count(s => s.Kind == StreamStepKind.Draw));
            Assert.True(steps[0].Opaque);
            Assert.Equal(2, renderer.LastFrame.Hidden);
            Assert.Equal(2, renderer.LastFrame.Culled);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_frame_that_changes_a_little_is_drawn_over_the_last_one_by_its_changed_box_to_the_same_pixels_as_drawn_whole()
    {
        using var data = new TempDataFolder();
        var dir = Directory.CreateTempSubdirectory("kovesk-partial");
        try
        {
            var pagePath = Path.Combine(dir.FullName, "page.png");
            var page = RL.GenImageGradientLinear(64, 64, 45, new Raylib_cs.Color(255, 0, 0, 255), new Raylib_cs.Color(0, 0, 255, 255));
            RL.ExportImage(page, pagePath);
            RL.UnloadImage(page);
            using var runner = new RaylibRunner(new WindowOptions { Audio = false, Clock = new ManualClock(), TargetFps = 0 });
            using var renderer = new RaylibRenderer(runner.Fonts) { DrawsChangesOnly = true };
            // A partial frame leaves the unchanged pixels of the last frame in place, so it needs
            // a back buffer that survives the swap.
            Assert.True(renderer.KeepsBackBuffer, "the tests run on Mesa's software rasteriser");
            var atlas = new SpriteAtlas(pagePath, 64, 64);
            // The same scene, then with a translucent badge moved and a text changed, as a match's clock ticks.
            DrawList Frame(float badge, string clock, float size = 90)
            {
                var list = Scene(atlas);
                // The badge is translucent and overlaps its old place (x 100 to 190, then 130 to
                // 220), so old pixels not repainted first would be blended twice and differ from
                // the whole frame.
                var c = new Color32(255, 255, 255, 150);
                list.AddTriangle(new(new Vector2(badge, 100), c), new(new Vector2(badge + size, 100), c), new(new Vector2(badge + size / 2, 100 + size), c));
                list.AddText(new TextRun(clock, new Vector2(800, 1850), 50, 0, White, FontStyle.Bold));
                return list;
            }
            // The caller owns the returned image and has to unload it.
            Raylib_cs.Image Shot(DrawList list)
            {
                RL.BeginDrawing();
                renderer.Draw(list, Color.White);
                var shot = RL.LoadImageFromScreen();
                RL.EndDrawing();
                return shot;
            }
            RL.UnloadImage(Shot(Frame(100, "0:59")));
            int partial = renderer.PartialFrames;
            var over = Shot(Frame(130, "0:58"));
            Assert.Equal(partial + 1, renderer.PartialFrames);
            // With the last frame forgotten, the same list has to be drawn whole, which gives an
            // independent picture to compare with and leaves the counter where it was.
            renderer.ForgetFrame();
            var whole = Shot(Frame(130, "0:58"));
            Assert.Equal(partial + 1, renderer.PartialFrames);
            try
            {
                int differ = 0;
                for (int y = 0; y < over.Height; y++)
                    for (int x = 0; x < over.Width; x++)
                    {
                        var a = RL.GetImageColor(over, x, y);
                        var b = RL.GetImageColor(whole, x, y);
                        if (a.R != b.R || a.G != b.G || a.B != b.B) differ++;
                    }
                Assert.Equal(0, differ);
            }
            finally
            {
                RL.UnloadImage(over);
                RL.UnloadImage(whole);
            }
            // A change over more than half the window draws it whole.
            partial = renderer.PartialFrames;
            // The triangle now reaches x 3130 and y 3100. Cut to the canvas, its box is 130 to
            // 1080 by 100 to 1920, which is 950 x 1820 of 1080 x 1920, about 83%.
            RL.UnloadImage(Shot(Frame(130, "0:58", size: 3000)));
            Assert.Equal(partial, renderer.PartialFrames);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>The list as Raylib's immediate calls draw it: a vertex a call, text by its text drawing.</summary>
    private static unsafe void Reference(DrawList list, RaylibRenderer renderer, RaylibFonts fonts)
    {
        int h = RL.GetScreenHeight();
        float s = UIScreen.Scale;
        var o = UIScreen.Offset;
        RL.ClearBackground(new Raylib_cs.Color(13, 13, 20, 255));
        // The canvas's ground, in the same white that the test hands to renderer.Draw. At scale
        // 0.5 with no offset its top is 960 - 0 - 1920 x 0.5 = 0, so it fills the 540 x 960
        // window.
        RL.DrawRectangleRec(new Rectangle(o.X, h - o.Y - UIScreen.ReferenceHeight * s, UIScreen.ReferenceWidth * s, UIScreen.ReferenceHeight * s), new Raylib_cs.Color(255, 255, 255, 255));
        Rlgl.DisableBackfaceCulling();
        // Canvas y grows up and screen y down, hence the subtraction from the height: at scale 0.5
        // with no offset, (40, 1880) becomes (20, 960 - 940) = (20, 20).
        Vector2 P(Vector2 v) => new(o.X + v.X * s, h - (o.Y + v.Y * s));
        foreach (var cmd in list.Commands)
        {
            switch (cmd.Kind)
            {
                case DrawCommandKind.Triangles:
                    Rlgl.Begin(DrawMode.Triangles);
                    foreach (var v in list.Vertices.Slice(cmd.Start, cmd.Count))
                    {
                        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                        var p = P(v.Position);
                        Rlgl.Vertex2f(p.X, p.Y);
                    }
                    Rlgl.End();
                    break;
                case DrawCommandKind.TexturedTriangles:
                    var (texture, shader) = renderer.PageOf(cmd.Atlas!, cmd.Greyscale);
                    bool grey = cmd.Greyscale;
                    if (grey) RL.BeginShaderMode(shader);
                    Rlgl.SetTexture(texture);
                    Rlgl.Begin(DrawMode.Quads);
                    var tv = list.TexturedVertices.Slice(cmd.Start, cmd.Count);
                    // The third vertex is sent twice, which makes each triangle a quad whose
                    // second half has no area. The loop bound takes whole triples only.
                    for (int i = 0; i + 2 < tv.Length; i += 3)
                        foreach (var v in new[] { tv[i], tv[i + 1], tv[i + 2], tv[i + 2] })
                        {
                            Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                            Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                            var p = P(v.Position);
                            Rlgl.Vertex2f(p.X, p.Y);
                        }
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    if (grey) RL.EndShaderMode();
                    break;
                case DrawCommandKind.Text:
                    var t = list.Texts[cmd.Start];
                    var c = t.Color;
                    // The zero origin turns the text about its top left corner. The angle is
                    // negated because Raylib's positive angles turn clockwise on screen.
                    RL.DrawTextPro(fonts.Face(t.Style), t.Text, P(t.TopLeft), Vector2.Zero, -t.Rotation, t.Size * s, 0, new Raylib_cs.Color(c.R, c.G, c.B, c.A));
                    break;
                case DrawCommandKind.PushClip:
                    var r = cmd.Clip;
                    // Rounded outwards, so a pixel the clip touches in part stays in. At half
                    // scale on a 960 high window the scene's clip gives x 50.65 to 400.65, hence
                    // 50 to 401, and y 609.65 to 809.65, hence 609 to 810.
                    int x0 = (int)MathF.Floor(o.X + r.X * s), x1 = (int)MathF.Ceiling(o.X + r.XMax * s);
                    int y0 = (int)MathF.Floor(h - (o.Y + r.YMax * s)), y1 = (int)MathF.Ceiling(h - (o.Y + r.Y * s));
                    RL.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                    break;
                case DrawCommandKind.PopClip:
                    // Ends clipping altogether, so this handles one clip at a time, which is as
                    // deep as Scene goes.
                    RL.EndScissorMode();
                    break;
            }
        }
        // Raylib gathers vertices and draws them at a flush with the state in force then, so the
        // flush comes before culling is switched back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
