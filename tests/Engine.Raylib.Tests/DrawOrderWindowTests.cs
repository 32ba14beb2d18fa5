using System.Numerics;
using Kovesk.Engine.UI;
using Raylib_cs;
using Color = Kovesk.Engine.UI.Color;
using RL = Raylib_cs.Raylib;

namespace Kovesk.Engine.Windowing.Tests;

/// <summary>
/// A draw list replayed in the window keeps its order however Raylib's batch gets split: rows of
/// shapes, pictures and text, then a half-black layer over the whole canvas, must end up with every
/// row under that layer.
/// </summary>
public class DrawOrderWindowTests
{
    private static readonly Color32 White = new(255, 255, 255, 255);

    // A rectangle cut into `split` strips, so one command can hold as many vertices as a case needs.
    private static void Box(DrawList list, float x, float y, float w, float h, Color32 c, int split = 1)
    {
        float sw = w / split;
        for (int i = 0; i < split; i++)
        {
            float x0 = x + i * sw, x1 = x0 + sw;
            var a = new UIVertex(new Vector2(x0, y), c);
            var b = new UIVertex(new Vector2(x1, y), c);
            var d = new UIVertex(new Vector2(x1, y + h), c);
            var e = new UIVertex(new Vector2(x0, y + h), c);
            list.AddTriangle(a, b, d);
            list.AddTriangle(a, d, e);
        }
    }

    private static void Picture(DrawList list, SpriteAtlas atlas, float x, float y, float w, float h)
    {
        var a = new UITexturedVertex(new Vector2(x, y), new Vector2(0, 1), White);
        var b = new UITexturedVertex(new Vector2(x + w, y), new Vector2(1, 1), White);
        var d = new UITexturedVertex(new Vector2(x + w, y + h), new Vector2(1, 0), White);
        var e = new UITexturedVertex(new Vector2(x, y + h), new Vector2(0, 0), White);
        list.AddTexturedTriangle(atlas, false, a, b, d);
        list.AddTexturedTriangle(atlas, false, a, d, e);
    }

    public static TheoryData<int, int, int, bool> Cases => new()
    {
        // rows, strips per row box, letters per row, inside a clip (as a scroll view's rows are)
        // A page of rows as the season list has.
        { 30, 1, 4, true },
        // Over 256 draw calls between the clip's start and end.
        { 200, 1, 2, true },
        // Over the vertex buffer (8192 quads) inside one clip, and without a clip.
        { 40, 300, 2, true },
        { 40, 300, 2, false },
        // Text alone past the vertex buffer: 24000 letters.
        { 40, 1, 600, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_row_drawn_before_a_full_screen_dim_layer_lies_under_it(int rows, int split, int letters, bool clip)
    {
        var dir = Directory.CreateTempSubdirectory("kovesk-order");
        try
        {
            var pagePath = Path.Combine(dir.FullName, "page.png");
            var page = RL.GenImageColor(16, 16, new Raylib_cs.Color(255, 0, 0, 255));
            RL.ExportImage(page, pagePath);
            RL.UnloadImage(page);
            using var runner = new RaylibRunner(new WindowOptions { Audio = false, Clock = new ManualClock(), TargetFps = 0 });
            using var renderer = new RaylibRenderer(runner.Fonts);
            var atlas = new SpriteAtlas(pagePath, 16, 16);

            var list = new DrawList();
            if (clip) list.PushClip(new Rect(0, 0, 1080, 1920));
            float rowHeight = 1920f / rows;
            for (int r = 0; r < rows; r++)
            {
                float y = r * rowHeight;
                Box(list, 0, y, 1080, rowHeight, White, split);
                Picture(list, atlas, 900, y, 100, rowHeight);
                list.AddText(new TextRun(new string('x', letters), new Vector2(10, y + rowHeight), Math.Min(30, rowHeight), 0, new Color32(0, 0, 0, 255), FontStyle.Normal));
            }
            if (clip) list.PopClip(null);
            Box(list, 0, 0, 1080, 1920, new Color32(0, 0, 0, 128));

            RL.BeginDrawing();
            renderer.Draw(list, Color.White);
            Rlgl.DrawRenderBatchActive();
            var shot = RL.LoadImageFromScreen();
            RL.EndDrawing();
            try
            {
                // 540 x 960 window: half a canvas unit per pixel, y down from the top.
                Raylib_cs.Color At(float x, float y) => RL.GetImageColor(shot, (int)(x * 0.5f), (int)(960 - y * 0.5f));
                static bool Dimmed(byte v) => v is > 112 and < 144;
                var wrong = new List<string>();
                for (int r = 0; r < rows; r++)
                {
                    float y = r * rowHeight + rowHeight / 2;
                    var box = At(1040, y);
                    var picture = At(950, y);
                    if (!Dimmed(box.R) || !Dimmed(box.G) || !Dimmed(box.B)) wrong.Add($"row {r} box {box.R},{box.G},{box.B}");
                    if (!Dimmed(picture.R) || picture.G > 20 || picture.B > 20) wrong.Add($"row {r} picture {picture.R},{picture.G},{picture.B}");
                }
                Assert.True(wrong.Count == 0, $"{wrong.Count} points are not half-dimmed white and red: " + string.Join("; ", wrong.Take(6)));
            }
            finally
            {
                RL.UnloadImage(shot);
            }
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
