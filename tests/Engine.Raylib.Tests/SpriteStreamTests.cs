/*
 * Feeds SpriteStream canvas shapes and reads back the vertices and steps it made, so the drawing
 * logic runs without a window. A frame goes Begin, then a mix of Use, Clip, Triangles, Textured,
 * NoClip and glyph Layout, then End, after which Vertices, Steps, Culled and Hidden are read.
 * StreamSnapshot remembers such a frame and tells which pixel boxes of a later one differ. The
 * helpers Tri, Quad, Fan and Shape build the input; the expected numbers come from the half-size
 * window that Frame sets up.
 */
using System.Numerics;
using Kovesk.Engine.UI;

namespace Kovesk.Engine.Windowing.Tests;

/// <summary>The frame's vertex stream without a window: pixels, draw calls by texture, scissors, culling, glyph quads.</summary>
public class SpriteStreamTests
{
    private static readonly Color32 Red = new(255, 0, 0, 255);

    // A 100 x 200 window showing the canvas at half size, 10 pixels in from the left.
    private static SpriteStream Frame()
    {
        // A canvas point (x, y) lands at pixel (10 + x / 2, 200 - y / 2), so the window shows
        // canvas x -20 to 180 and y 0 to 400; the cases below are picked against those limits.
        var s = new SpriteStream();
        s.Begin(0.5f, new Vector2(10, 0), 100, 200);
        return s;
    }

    private static UIVertex[] Tri(float x0, float y0, float x1, float y1, float x2, float y2) =>
        [new(new Vector2(x0, y0), Red), new(new Vector2(x1, y1), Red), new(new Vector2(x2, y2), Red)];

    [Fact]
    public void Canvas_points_become_window_pixels_y_down_and_a_run_of_one_texture_is_one_draw_call()
    {
        var s = Frame();
        s.Triangles(Tri(0, 0, 100, 0, 0, 100), 1, 7);
        s.Use(1, 7);
        // Textured names no texture and takes the one last given to Use; that is the pair the
        // first triangle used, so the two join into one call of six vertices.
        s.Textured([new(new Vector2(20, 40), new Vector2(0.25f, 0.75f), Red), new(new Vector2(40, 40), Vector2.One, Red), new(new Vector2(20, 60), Vector2.Zero, Red)]);
        s.Triangles(Tri(0, 0, 10, 0, 0, 10), 2, 7);
        s.Triangles(Tri(0, 0, 10, 0, 0, 10), 2, 8);
        s.End();

        var v = s.Vertices;
        Assert.Equal(12, v.Length);
        Assert.Equal((10f, 200f), (v[0].X, v[0].Y));
        Assert.Equal((60f, 200f), (v[1].X, v[1].Y));
        Assert.Equal((10f, 150f), (v[2].X, v[2].Y));
        Assert.Equal(new StreamVertex(20, 180, 0.25f, 0.75f, Red), v[3]);
        Assert.Equal(
            new[] { (StreamStepKind.Draw, 0, 6, 1u, 7u), (StreamStepKind.Draw, 6, 3, 2u, 7u), (StreamStepKind.Draw, 9, 3, 2u, 8u) },
            s.Steps.ToArray().Select(d => (d.Kind, d.Start, d.Count, d.Texture, d.Shader)));
    }

    [Fact]
    public void A_scissor_splits_the_draw_call_empty_calls_are_dropped_and_a_missing_page_takes_the_tint_with_its_own_alpha()
    {
        var s = Frame();
        s.Triangles(Tri(0, 0, 100, 0, 0, 100), 1, 7);
        s.Clip(new Rect(0, 100, 100, 101));
        // Nothing drawn under this texture: no call for it.
        s.Use(3, 7);
        s.Use(1, 7);
        s.Textured([new(new Vector2(0, 100), Vector2.Zero, new Color32(1, 2, 3, 40)), new(new Vector2(50, 100), Vector2.Zero, Red), new(new Vector2(0, 150), Vector2.Zero, Red)],
            new Color32(255, 0, 255, 255));
        s.NoClip();
        s.Triangles(Tri(0, 0, 100, 0, 0, 100), 1, 7);
        s.End();

        var steps = s.Steps.ToArray();
        Assert.Equal([StreamStepKind.Draw, StreamStepKind.Clip, StreamStepKind.Draw, StreamStepKind.NoClip, StreamStepKind.Draw], steps.Select(x => x.Kind));
        // Canvas y 100..201 at half size on 200 rows: rows 99.5..150, every touched row kept.
        Assert.Equal(new PixelRect(10, 99, 50, 51), steps[1].Clip);
        Assert.Equal((3, 3, 1u), (steps[2].Start, steps[2].Count, steps[2].Texture));
        // The substitute colour replaces red, green and blue but leaves the vertex its alpha: (1,
        // 2, 3, 40) becomes (255, 0, 255, 40).
        Assert.Equal(new Color32(255, 0, 255, 40), s.Vertices[3].Color);
        Assert.Equal(Red with { B = 255 }, s.Vertices[4].Color);
    }

    /// <summary>
    /// Touching an edge is not reaching it. Canvas x -20 is pixel 0, so a triangle that ends there
    /// covers nothing; the scissor's lower edge is canvas y 100, so a tip at 100 is dropped and one
    /// at 101 kept.
    /// </summary>
    public static TheoryData<string, float[], bool, bool> CullCases => new()
    {
        // name, triangle (canvas units), inside the scissor of canvas (0, 100)-(100, 200), kept
        { "inside", [10, 10, 50, 10, 10, 50], false, true },
        { "across the left edge", [-100, 10, 30, 10, -100, 50], false, true },
        { "wholly left of the window", [-100, 10, -30, 10, -100, 50], false, false },
        { "ends on the window's left edge", [-100, 10, -20, 10, -20, 50], false, false },
        { "wholly right of the window", [190, 10, 300, 10, 190, 50], false, false },
        { "wholly above the window", [0, 401, 50, 401, 0, 500], false, false },
        { "wholly below the window", [0, -50, 50, -50, 0, -1], false, false },
        { "bigger than the window on every side", [-1000, -1000, 3000, -1000, -1000, 3000], false, true },
        { "below the scissor", [0, 0, 50, 0, 0, 100], true, false },
        { "in the scissor", [0, 120, 50, 120, 0, 180], true, true },
        { "crossing into the scissor", [0, 0, 50, 0, 0, 101], true, true },
        { "not a number", [float.NaN, 0, 50, 0, 0, 50], false, false },
    };

    [Theory]
    [MemberData(nameof(CullCases))]
    public void A_triangle_that_cannot_reach_a_drawn_pixel_is_left_out(string name, float[] p, bool clipped, bool kept)
    {
        var s = Frame();
        if (clipped) s.Clip(new Rect(0, 100, 100, 100));
        s.Triangles(Tri(p[0], p[1], p[2], p[3], p[4], p[5]), 1, 7);
        s.End();
        Assert.True(kept == (s.Vertices.Length == 3), name);
        Assert.Equal(kept ? 0 : 1, s.Culled);
    }

    private static float[] Quad(float x0, float y0, float x1, float y1) => [x0, y0, x1, y0, x1, y1, x0, y0, x1, y1, x0, y1];

    // Four triangles from the centre, as a gradient is drawn.
    private static float[] Fan(float x0, float y0, float x1, float y1)
    {
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2;
        return [cx, cy, x1, y1, x1, y0, cx, cy, x1, y0, x0, y0, cx, cy, x0, y0, x0, y1, cx, cy, x0, y1, x1, y1];
    }

    private static UIVertex[] Shape(float[] p, byte alpha = 255) =>
        Enumerable.Range(0, p.Length / 2).Select(i => new UIVertex(new Vector2(p[2 * i], p[2 * i + 1]), Red with { A = alpha })).ToArray();

    /// <summary>
    /// The large quad covers window pixels 10 to 90 across and the full height. Sharing its edge
    /// counts as under it. In the open-corner case the second cover triangle alone lies over the
    /// small one, yet it is kept, because the pair makes no rectangle. The 40-unit quad is 20
    /// pixels a side.
    /// </summary>
    public static TheoryData<string, UIVertex[], bool, float[], bool> CoverCases => new()
    {
        // name, the cover drawn after, inside the scissor of canvas (0, 0)-(100, 400), the triangle before it, hidden
        { "inside a quad", Shape(Quad(0, 0, 160, 400)), false, [20, 20, 60, 20, 20, 60], true },
        { "up to the quad's edge", Shape(Quad(0, 0, 160, 400)), false, [100, 20, 160, 20, 100, 60], true },
        { "across the quad's edge", Shape(Quad(0, 0, 160, 400)), false, [150, 20, 190, 20, 150, 60], false },
        { "inside a fanned gradient", Shape(Fan(0, 0, 160, 400)), false, [20, 20, 60, 20, 20, 60], true },
        { "under a translucent quad", Shape(Quad(0, 0, 160, 400), 200), false, [20, 20, 60, 20, 20, 60], false },
        { "under two triangles that leave a corner open", Shape([0, 0, 160, 0, 160, 400, 0, 0, 160, 0, 0, 400]), false, [20, 20, 60, 20, 20, 60], false },
        { "under a quad too small to look under", Shape(Quad(0, 0, 40, 40)), false, [2, 2, 6, 2, 2, 6], false },
        { "under a scissored quad, inside the scissor", Shape(Quad(0, 0, 160, 400)), true, [20, 20, 60, 20, 20, 60], true },
        { "under a scissored quad, outside the scissor", Shape(Quad(0, 0, 160, 400)), true, [120, 20, 150, 20, 120, 60], false },
    };

    [Theory]
    [MemberData(nameof(CoverCases))]
    public void A_triangle_wholly_under_an_opaque_rectangle_drawn_after_it_is_left_out(string name, UIVertex[] cover, bool clipped, float[] p, bool hidden)
    {
        var s = Frame();
        s.Triangles(Tri(p[0], p[1], p[2], p[3], p[4], p[5]), 1, 7);
        // Set after the first triangle, so the scissor limits the cover and not what lies under
        // it.
        if (clipped) s.Clip(new Rect(0, 0, 100, 400));
        s.Triangles(cover, 1, 7);
        if (clipped) s.NoClip();
        // After the cover: never hidden by it.
        s.Triangles(Tri(20, 20, 60, 20, 20, 60), 1, 7);
        s.End();
        Assert.True(hidden == (s.Hidden == 1), $"{name}: {s.Hidden} hidden");
        // Six is the triangle before and the triangle after; a hidden one takes its three vertices
        // out of the stream, not just out of a draw call.
        Assert.Equal(cover.Length + (hidden ? 3 : 6), s.Vertices.Length);
        Assert.Equal(s.Vertices.Length, s.Steps.ToArray().Sum(x => x.Count));
        if (hidden) Assert.Equal(0, s.Steps[0].Start);
    }

    [Fact]
    public void Runs_of_opaque_triangles_big_enough_to_hide_a_tile_draw_without_blending_and_the_rest_blended()
    {
        var s = Frame();
        var small = Shape([0, 0, 10, 0, 0, 10]);
        // Big opaque; translucent; small, big and small opaque (one run); translucent and small opaque.
        var shapes = Shape(Quad(0, 0, 160, 400)).Concat(Shape([0, 0, 10, 0, 0, 10], 100)).Concat(small).Concat(Shape(Quad(0, 200, 200, 400)))
            .Concat(small).Concat(Shape([0, 0, 10, 0, 0, 10], 100)).Concat(small).ToArray();
        s.Triangles(shapes, 1, 7);
        s.End();
        // A small opaque triangle is drawn opaque in a run that also has a big one (3 + 6 + 3 =
        // 12), but a run without a big one joins its translucent neighbour (3 + 3 = 6).
        Assert.Equal([(true, 6), (false, 3), (true, 12), (false, 6)], s.Steps.ToArray().Select(x => (x.Opaque, x.Count)));
    }

    private static SpriteStream Stream(params float[][] triangles)
    {
        var s = Frame();
        // Alpha 100 keeps these triangles from hiding one another and from forming opaque runs, so
        // in the tests below streams with equally many have the same single call and differ in
        // vertices alone.
        foreach (var t in triangles) s.Triangles(Shape(t, 100), 1, 7);
        s.End();
        return s;
    }

    [Fact]
    public void The_changed_pixels_of_a_frame_are_the_boxes_of_its_triangles_that_differ_before_and_after()
    {
        float[] a = [0, 0, 20, 0, 0, 20], b = [100, 300, 120, 300, 100, 320];
        var last = new StreamSnapshot();
        // Null asks for the whole window, here because no frame is remembered yet; an empty list
        // means that nothing changed.
        Assert.Null(last.Damage(Stream(a, b), 100, 200));
        last.Remember(Stream(a, b));
        Assert.Empty(last.Damage(Stream(a, b), 100, 200)!);
        // One triangle moved 10 units (5 pixels) right: its old and new place, a pixel more each side.
        var moved = last.Damage(Stream(a, [110, 300, 130, 300, 110, 320]), 100, 200)!;
        // Old and new place together span x 60 to 75 and y 40 to 50; a pixel more each side gives
        // 59 to 76 and 39 to 51, which is 17 by 12.
        Assert.Equal([new PixelRect(59, 39, 17, 12)], moved);
        // Both moved, far apart: two boxes, not one over the window between them.
        Assert.Equal(2, last.Damage(Stream([2, 0, 22, 0, 2, 20], [110, 300, 130, 300, 110, 320]), 100, 200)!.Count);
        // Another triangle, or a colour that makes a run opaque: a different sequence of calls, drawn whole.
        Assert.Null(last.Damage(Stream(a, b, a), 100, 200));
        // Six vertices, as many as in the remembered frame, so the call's being opaque is what
        // makes the sequence differ.
        var opaque = Frame();
        opaque.Triangles(Shape(Quad(0, 0, 200, 400)), 1, 7);
        opaque.End();
        Assert.Null(last.Damage(opaque, 100, 200));
        last.Forget();
        Assert.Null(last.Damage(Stream(a, b), 100, 200));
    }

    [Fact]
    public void Many_scattered_changes_are_merged_into_a_few_boxes_that_still_hold_them_all()
    {
        // Eight triangles of 2 by 2 pixels climb the window in steps of 10 across and 20 up, too
        // far apart to touch, so a shorter list of boxes has to come from merging.
        var before = Enumerable.Range(0, 8).Select(i => new float[] { i * 20, i * 40, i * 20 + 4, i * 40, i * 20, i * 40 + 4 }).ToArray();
        var after = before.Select(t => t.Select((v, k) => k % 2 == 0 ? v + 2 : v).ToArray()).ToArray();
        var last = new StreamSnapshot();
        last.Remember(Stream(before));
        var boxes = last.Damage(Stream(after), 100, 200)!;
        Assert.InRange(boxes.Count, 1, StreamSnapshot.MaxBoxes);
        // The old places count too, as what was drawn there has to be painted over.
        foreach (var t in after.Concat(before))
            for (int k = 0; k < 6; k += 2)
            {
                var p = new Vector2(10 + t[k] * 0.5f, 200 - t[k + 1] * 0.5f);
                Assert.Contains(boxes, r => p.X >= r.X && p.X <= r.XMax && p.Y >= r.Y && p.Y <= r.YMax);
            }
    }

    // Glyphs 10 units square (padding 1) in a 100 x 50 atlas: 'A' at (10, 20), '?' at (30, 20), a space.
    private static GlyphFace Face() => new(20, 1, 100, 50, 9,
    [
        new GlyphMetrics('A', 2, 3, 12, 10, 20, 10, 10),
        new GlyphMetrics('?', 0, 0, 8, 30, 20, 10, 10),
        new GlyphMetrics(' ', 0, 0, 5, 0, 0, 0, 0),
    ]);

    [Fact]
    public void Text_becomes_a_padded_quad_a_glyph_spaces_only_advance_and_an_unknown_letter_shows_the_question_mark()
    {
        var s = Frame();
        s.Use(9, 7);
        // At size 40, twice the face's size.
        Face().Layout(s, "A Ω", new Vector2(30, 40), 40, 0, Red);
        s.End();
        var v = s.Vertices;
        Assert.Equal(12, v.Length);
        // 'A': from the pen (30, 40) by its offset (4, 6) less the padding (2), 24 square; texels (9, 19)-(21, 31).
        Assert.Equal(new StreamVertex(32, 44, 0.09f, 0.38f, Red), v[0]);
        // Layout takes window pixels with y down, not canvas units, so the bottom of the quad is
        // the larger y: 44 + 24 = 68.
        Assert.Equal(new StreamVertex(32, 68, 0.09f, 0.62f, Red), v[1]);
        Assert.Equal(new StreamVertex(56, 68, 0.21f, 0.62f, Red), v[2]);
        Assert.Equal(v[0], v[3]);
        Assert.Equal(v[2], v[4]);
        Assert.Equal(new StreamVertex(56, 44, 0.21f, 0.38f, Red), v[5]);
        // The pen moved 24 for 'A' and 10 for the space; 'Ω' is the '?' glyph, with its offset 0.
        Assert.Equal((62f, 38f), (v[6].X, v[6].Y));
        // The padding widens the atlas area as well: (30 - 1) / 100 = 0.29.
        Assert.Equal(0.29f, v[6].U, 5);
    }

    [Fact]
    public void Turned_text_turns_about_its_corner_and_a_glyph_outside_the_scissor_is_left_out()
    {
        var s = Frame();
        s.Use(9, 7);
        // Size 20 is the face's own, so 'A' keeps its offset (2, 3) less the padding 1, which is
        // the (1, 2) turned below.
        Face().Layout(s, "A", new Vector2(50, 50), 20, 90, Red);
        s.End();
        // A quarter turn clockwise on screen: the glyph's top-left (1, 2) from the corner lands at (-2, 1).
        Assert.Equal(48, s.Vertices[0].X, 4);
        Assert.Equal(51, s.Vertices[0].Y, 4);

        var clipped = Frame();
        // Canvas y 300 to 400 is rows 0 to 50, while the text starts at row 150, so both letters
        // fall outside.
        clipped.Clip(new Rect(0, 300, 200, 100));
        clipped.Use(9, 7);
        Face().Layout(clipped, "AA", new Vector2(50, 150), 20, 0, Red);
        clipped.End();
        Assert.Equal(0, clipped.Vertices.Length);
    }
}
