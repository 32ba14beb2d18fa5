using System.Numerics;

namespace Kovesk.Engine.UI;

/// <summary>
/// What one frame of the UI draws, in canvas units (y up), in drawing order: runs of coloured
/// triangles, runs of textured triangles (atlas pictures), text lines and clip rectangles. The headless model builds it; a backend only replays
/// it. The arrays are reused from frame to frame so a steady scene allocates nothing.
/// </summary>
public sealed class DrawList
{
    private UIVertex[] _vertices = new UIVertex[4096];
    private DrawCommand[] _commands = new DrawCommand[256];
    private TextRun[] _texts = new TextRun[64];
    private UITexturedVertex[] _textured = new UITexturedVertex[1024];

    public int VertexCount { get; private set; }
    public int CommandCount { get; private set; }
    public int TextCount { get; private set; }
    public int TexturedVertexCount { get; private set; }

    public ReadOnlySpan<UIVertex> Vertices => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, CommandCount);
    public ReadOnlySpan<TextRun> Texts => _texts.AsSpan(0, TextCount);

    /// <summary>Vertices of the textured runs; a <see cref="DrawCommandKind.TexturedTriangles"/> command indexes them.</summary>
    public ReadOnlySpan<UITexturedVertex> TexturedVertices => _textured.AsSpan(0, TexturedVertexCount);

    public void Clear()
    {
        VertexCount = 0;
        TexturedVertexCount = 0;
        Array.Clear(_commands, 0, CommandCount);
        CommandCount = 0;
        Array.Clear(_texts, 0, TextCount);
        TextCount = 0;
    }

    public void AddTriangle(in UIVertex a, in UIVertex b, in UIVertex c)
    {
        if (a.Color.A == 0 && b.Color.A == 0 && c.Color.A == 0) return;
        EnsureTriangleCommand();
        if (VertexCount + 3 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[VertexCount++] = a;
        _vertices[VertexCount++] = b;
        _vertices[VertexCount++] = c;
        _commands[CommandCount - 1].Count += 3;
    }

    /// <summary>A triangle of an atlas page; consecutive ones of one page and shading share a command.</summary>
    public void AddTexturedTriangle(SpriteAtlas atlas, bool greyscale, in UITexturedVertex a, in UITexturedVertex b, in UITexturedVertex c)
    {
        if (a.Color.A == 0 && b.Color.A == 0 && c.Color.A == 0) return;
        if (CommandCount == 0 || _commands[CommandCount - 1] is not { Kind: DrawCommandKind.TexturedTriangles } last
            || !ReferenceEquals(last.Atlas, atlas) || last.Greyscale != greyscale)
            AddCommand(new DrawCommand(DrawCommandKind.TexturedTriangles, TexturedVertexCount, 0, default) { Atlas = atlas, Greyscale = greyscale });
        if (TexturedVertexCount + 3 > _textured.Length) Array.Resize(ref _textured, _textured.Length * 2);
        _textured[TexturedVertexCount++] = a;
        _textured[TexturedVertexCount++] = b;
        _textured[TexturedVertexCount++] = c;
        _commands[CommandCount - 1].Count += 3;
    }

    public void AddText(in TextRun run)
    {
        if (run.Color.A == 0 || string.IsNullOrEmpty(run.Text)) return;
        if (TextCount == _texts.Length) Array.Resize(ref _texts, _texts.Length * 2);
        _texts[TextCount] = run;
        AddCommand(new DrawCommand(DrawCommandKind.Text, TextCount, 1, default));
        TextCount++;
    }

    /// <summary>Starts clipping to a canvas rectangle (already intersected with any outer clip).</summary>
    public void PushClip(Rect clip) => AddCommand(new DrawCommand(DrawCommandKind.PushClip, 0, 0, clip));

    /// <summary>Returns to the clip that was in force before (none, or the outer one).</summary>
    public void PopClip(Rect? restore) =>
        AddCommand(new DrawCommand(restore.HasValue ? DrawCommandKind.PushClip : DrawCommandKind.PopClip, 0, 0, restore ?? default));

    public int TriangleCount => VertexCount / 3;

    public int TexturedTriangleCount => TexturedVertexCount / 3;

    private void EnsureTriangleCommand()
    {
        if (CommandCount > 0 && _commands[CommandCount - 1].Kind == DrawCommandKind.Triangles) return;
        AddCommand(new DrawCommand(DrawCommandKind.Triangles, VertexCount, 0, default));
    }

    private void AddCommand(DrawCommand c)
    {
        if (CommandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[CommandCount++] = c;
    }
}

public enum DrawCommandKind : byte
{
    /// <summary>Vertices [Start, Start + Count) as a triangle list.</summary>
    Triangles,
    /// <summary>Text run at index Start.</summary>
    Text,
    /// <summary>Clip to Clip from here on.</summary>
    PushClip,
    /// <summary>No clip from here on.</summary>
    PopClip,
    /// <summary>Textured vertices [Start, Start + Count) as a triangle list, from Atlas (drawn grey when Greyscale).</summary>
    TexturedTriangles,
}

public struct DrawCommand
{
    public DrawCommandKind Kind;
    public int Start;
    public int Count;
    public Rect Clip;

    /// <summary>The page a textured run samples.</summary>
    public SpriteAtlas? Atlas;

    /// <summary>A textured run drawn as the luminance of its texels (the vertex colour is already grey).</summary>
    public bool Greyscale;

    public DrawCommand(DrawCommandKind kind, int start, int count, Rect clip)
    {
        Kind = kind; Start = start; Count = count; Clip = clip;
    }
}

/// <summary>One vertex in canvas units with its colour.</summary>
public readonly record struct UIVertex(Vector2 Position, Color32 Color);

/// <summary>One vertex of an atlas picture: canvas position, texture coordinates (0..1, v down) and tint.</summary>
public readonly record struct UITexturedVertex(Vector2 Position, Vector2 Uv, Color32 Color);

/// <summary>
/// One line of text: its baseline box's upper-left corner in canvas units, the font size in canvas
/// units (scale included), the rotation in degrees (counter-clockwise) about that corner.
/// </summary>
public readonly record struct TextRun(string Text, Vector2 TopLeft, float Size, float Rotation, Color32 Color, FontStyle Style);
