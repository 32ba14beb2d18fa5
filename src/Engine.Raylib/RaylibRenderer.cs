using System.Numerics;
using Kovesk.Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Kovesk.Engine.Windowing;

/// <summary>
/// Replays a UI draw list in the window: canvas units to pixels through the letterbox fit, y
/// flipped to the window's downward rows, triangles through the batch, text with the loaded faces
/// and clip rectangles as scissors.
/// </summary>
public sealed class RaylibRenderer
{
    private readonly RaylibFonts _fonts;

    public RaylibRenderer(RaylibFonts fonts) => _fonts = fonts;

    /// <summary>Colour of the bars beside the canvas.</summary>
    public Kovesk.Engine.UI.Color BarColor = new(0.05f, 0.05f, 0.08f);

    public void Draw(DrawList list, Kovesk.Engine.UI.Color background)
    {
        int h = Raylib.GetScreenHeight();
        float s = UIScreen.Scale;
        var o = UIScreen.Offset;
        Raylib.ClearBackground(ToRaylib(BarColor));
        Raylib.DrawRectangleRec(new Rectangle(o.X, h - o.Y - UIScreen.ReferenceHeight * s, UIScreen.ReferenceWidth * s, UIScreen.ReferenceHeight * s), ToRaylib(background));
        // Our fans come in either winding; nothing here is a back face.
        Rlgl.DisableBackfaceCulling();
        var vertices = list.Vertices;
        var texts = list.Texts;
        foreach (var cmd in list.Commands)
        {
            switch (cmd.Kind)
            {
                case DrawCommandKind.Triangles:
                    DrawTriangles(vertices.Slice(cmd.Start, cmd.Count), s, o, h);
                    break;
                case DrawCommandKind.Text:
                    var t = texts[cmd.Start];
                    var p = new Vector2(o.X + t.TopLeft.X * s, h - (o.Y + t.TopLeft.Y * s));
                    var c = t.Color;
                    Raylib.DrawTextPro(_fonts.Face(t.Style), t.Text, p, Vector2.Zero, -t.Rotation, t.Size * s, 0, new Color(c.R, c.G, c.B, c.A));
                    break;
                case DrawCommandKind.PushClip:
                    var r = cmd.Clip;
                    int x0 = (int)MathF.Floor(o.X + r.X * s), x1 = (int)MathF.Ceiling(o.X + r.XMax * s);
                    int y0 = (int)MathF.Floor(h - (o.Y + r.YMax * s)), y1 = (int)MathF.Ceiling(h - (o.Y + r.Y * s));
                    Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                    break;
                case DrawCommandKind.PopClip:
                    Raylib.EndScissorMode();
                    break;
            }
        }
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawTriangles(ReadOnlySpan<UIVertex> v, float s, Vector2 o, int h)
    {
        const int batch = 3 * 1024;
        for (int start = 0; start < v.Length; start += batch)
        {
            int n = Math.Min(batch, v.Length - start);
            Rlgl.CheckRenderBatchLimit(n);
            Rlgl.Begin(DrawMode.Triangles);
            for (int i = start; i < start + n; i++)
            {
                var c = v[i].Color;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.Vertex2f(o.X + v[i].Position.X * s, h - (o.Y + v[i].Position.Y * s));
            }
            Rlgl.End();
        }
    }

    private static Color ToRaylib(Kovesk.Engine.UI.Color c)
    {
        var b = c.ToColor32();
        return new Color(b.R, b.G, b.B, b.A);
    }
}
