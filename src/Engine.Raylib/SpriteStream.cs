using System.Numerics;
using System.Runtime.InteropServices;
using Kovesk.Engine.UI;

namespace Kovesk.Engine.Windowing;

/// <summary>One vertex as the window's vertex buffer holds it: window pixels (y down), texture coordinates, tint.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct StreamVertex
{
    public float X, Y, U, V;
    public Color32 Color;

    public StreamVertex(float x, float y, float u, float v, Color32 color)
    {
        X = x; Y = y; U = u; V = v; Color = color;
    }

    /// <summary>Bytes a vertex takes in the buffer.</summary>
    public const int Size = 20;
}

public enum StreamStepKind : byte
{
    /// <summary>Vertices [Start, Start + Count) as triangles, from Texture with Shader.</summary>
    Draw,
    /// <summary>Scissor to Clip (window pixels, top-left origin) from here on.</summary>
    Clip,
    /// <summary>No scissor from here on.</summary>
    NoClip,
}

/// <summary>A step of a frame's replay: a draw call, or a change of scissor between them.</summary>
public readonly record struct StreamStep(StreamStepKind Kind, int Start, int Count, uint Texture, uint Shader, PixelRect Clip);

/// <summary>A rectangle of whole window pixels, from its top-left corner.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int XMax => X + Width;
    public int YMax => Y + Height;
}

/// <summary>
/// A frame's triangles packed for the window: every vertex already in window pixels in one array,
/// uploaded in one go, and the steps that replay it: one draw call for each run of one texture and
/// shader, scissor changes between them. Triangles that cannot reach a pixel (wholly outside the
/// window or the scissor) are left out; what stays keeps the draw list's order, so the picture is
/// the one the list describes. Needs no window.
/// </summary>
public sealed class SpriteStream
{
    private StreamVertex[] _vertices = new StreamVertex[16384];
    private StreamStep[] _steps = new StreamStep[256];
    private int _vertexCount, _stepCount;
    private uint _texture, _shader;
    private bool _open;
    private float _scale, _offsetX, _offsetY;
    private int _height;
    // Where a pixel can still be drawn: the window, within the scissor when one is on.
    private float _x0, _y0, _x1, _y1;
    private int _width;

    public ReadOnlySpan<StreamVertex> Vertices => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<StreamStep> Steps => _steps.AsSpan(0, _stepCount);

    /// <summary>Triangles left out this frame for not reaching the window or the scissor.</summary>
    public int Culled { get; private set; }

    /// <summary>Starts a frame: canvas units to window pixels by <paramref name="scale"/> and the letterbox <paramref name="offset"/>, y flipped on a window <paramref name="height"/> rows high.</summary>
    public void Begin(float scale, Vector2 offset, int width, int height)
    {
        _vertexCount = _stepCount = 0;
        _open = false;
        Culled = 0;
        _scale = scale;
        _offsetX = offset.X;
        _offsetY = offset.Y;
        _width = width;
        _height = height;
        NoClip();
    }

    /// <summary>Window pixels of a canvas point, as the window draws it.</summary>
    public Vector2 ToWindow(Vector2 canvas) => new(_offsetX + canvas.X * _scale, _height - (_offsetY + canvas.Y * _scale));

    /// <summary>The scissor of a canvas rectangle: every pixel it touches.</summary>
    public PixelRect ClipOf(Rect r)
    {
        int x0 = (int)MathF.Floor(_offsetX + r.X * _scale), x1 = (int)MathF.Ceiling(_offsetX + r.XMax * _scale);
        int y0 = (int)MathF.Floor(_height - (_offsetY + r.YMax * _scale)), y1 = (int)MathF.Ceiling(_height - (_offsetY + r.Y * _scale));
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Scissors what follows to a canvas rectangle.</summary>
    public void Clip(Rect canvas)
    {
        var c = ClipOf(canvas);
        Close();
        Add(new StreamStep(StreamStepKind.Clip, 0, 0, 0, 0, c));
        _x0 = Math.Max(0, c.X);
        _y0 = Math.Max(0, c.Y);
        _x1 = Math.Min(_width, c.XMax);
        _y1 = Math.Min(_height, c.YMax);
    }

    /// <summary>Ends the scissor.</summary>
    public void NoClip()
    {
        Close();
        if (_stepCount > 0) Add(new StreamStep(StreamStepKind.NoClip, 0, 0, 0, 0, default));
        (_x0, _y0, _x1, _y1) = (0, 0, _width, _height);
    }

    /// <summary>What follows samples <paramref name="texture"/> through <paramref name="shader"/>; the same pair again goes on in the same draw call.</summary>
    public void Use(uint texture, uint shader)
    {
        if (_open && texture == _texture && shader == _shader) return;
        Close();
        _texture = texture;
        _shader = shader;
        _open = true;
        Add(new StreamStep(StreamStepKind.Draw, _vertexCount, 0, texture, shader, default));
    }

    /// <summary>Coloured triangles (canvas units), sampling the white texel at (0, 0) of the texture in use.</summary>
    public void Triangles(ReadOnlySpan<UIVertex> v)
    {
        Reserve(v.Length);
        float s = _scale, ox = _offsetX, oy = _offsetY;
        int h = _height;
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            var a = new StreamVertex(ox + v[i].Position.X * s, h - (oy + v[i].Position.Y * s), 0, 0, v[i].Color);
            var b = new StreamVertex(ox + v[i + 1].Position.X * s, h - (oy + v[i + 1].Position.Y * s), 0, 0, v[i + 1].Color);
            var c = new StreamVertex(ox + v[i + 2].Position.X * s, h - (oy + v[i + 2].Position.Y * s), 0, 0, v[i + 2].Color);
            Triangle(a, b, c);
        }
    }

    /// <summary>Textured triangles (canvas units); with <paramref name="tint"/>, every vertex takes that colour (its alpha kept).</summary>
    public void Textured(ReadOnlySpan<UITexturedVertex> v, Color32? tint = null)
    {
        Reserve(v.Length);
        float s = _scale, ox = _offsetX, oy = _offsetY;
        int h = _height;
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            var a = Corner(v[i], s, ox, oy, h, tint);
            var b = Corner(v[i + 1], s, ox, oy, h, tint);
            var c = Corner(v[i + 2], s, ox, oy, h, tint);
            Triangle(a, b, c);
        }
    }

    private static StreamVertex Corner(in UITexturedVertex v, float s, float ox, float oy, int h, Color32? tint)
    {
        var c = tint is { } t ? t with { A = v.Color.A } : v.Color;
        return new StreamVertex(ox + v.Position.X * s, h - (oy + v.Position.Y * s), v.Uv.X, v.Uv.Y, c);
    }

    /// <summary>A quad in window pixels as its two triangles (top-left, bottom-left, bottom-right; top-left, bottom-right, top-right).</summary>
    public void Quad(in StreamVertex topLeft, in StreamVertex bottomLeft, in StreamVertex bottomRight, in StreamVertex topRight)
    {
        Reserve(6);
        Triangle(topLeft, bottomLeft, bottomRight);
        Triangle(topLeft, bottomRight, topRight);
    }

    /// <summary>Whether a box of window pixels can reach a pixel centre that is drawn.</summary>
    public bool Reaches(float minX, float minY, float maxX, float maxY) =>
        maxX > _x0 && minX < _x1 && maxY > _y0 && minY < _y1;

    private void Triangle(in StreamVertex a, in StreamVertex b, in StreamVertex c)
    {
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        // A pixel is drawn when its centre is inside: a triangle that stays on the far side of the
        // drawable box's edge covers none (NaN fails every test and is dropped too).
        if (!Reaches(minX, minY, maxX, maxY))
        {
            Culled++;
            return;
        }
        _vertices[_vertexCount++] = a;
        _vertices[_vertexCount++] = b;
        _vertices[_vertexCount++] = c;
        _steps[_stepCount - 1] = _steps[_stepCount - 1] with { Count = _steps[_stepCount - 1].Count + 3 };
    }

    /// <summary>Room for <paramref name="more"/> vertices; the array only grows.</summary>
    private void Reserve(int more)
    {
        if (!_open) throw new InvalidOperationException("no texture in use: call Use first");
        if (_vertexCount + more <= _vertices.Length) return;
        Array.Resize(ref _vertices, Math.Max(_vertexCount + more, _vertices.Length * 2));
    }

    /// <summary>Ends the draw call in progress; an empty one is dropped.</summary>
    private void Close()
    {
        if (!_open) return;
        _open = false;
        if (_steps[_stepCount - 1].Count == 0) _stepCount--;
    }

    /// <summary>Ends the frame's last draw call; <see cref="Steps"/> is then complete.</summary>
    public void End() => Close();

    private void Add(StreamStep step)
    {
        if (_stepCount == _steps.Length) Array.Resize(ref _steps, _steps.Length * 2);
        _steps[_stepCount++] = step;
    }
}
