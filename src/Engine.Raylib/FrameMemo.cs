using System.Runtime.InteropServices;
using Kovesk.Engine.UI;

namespace Kovesk.Engine.Windowing;

/// <summary>
/// A copy of the last draw list the window drew, with the window's size and the clear colour, so a
/// frame that would draw exactly the same can keep the picture on screen instead of drawing it again
/// (on a software renderer, redrawing a still screen is most of the program's processor time).
/// </summary>
public sealed class FrameMemo
{
    private UIVertex[] _vertices = [];
    private UITexturedVertex[] _textured = [];
    private DrawCommand[] _commands = [];
    private TextRun[] _texts = [];
    private int _vertexCount, _texturedCount, _commandCount, _textCount;
    private Color _clear;
    private int _width = -1, _height = -1;

    /// <summary>Whether <paramref name="list"/> draws what the remembered frame drew, on a window of the same size.</summary>
    public bool Matches(DrawList list, Color clear, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (width != _width || height != _height || clear != _clear) return false;
        if (list.VertexCount != _vertexCount || list.TexturedVertexCount != _texturedCount
            || list.CommandCount != _commandCount || list.TextCount != _textCount) return false;
        if (!MemoryMarshal.AsBytes(list.Vertices).SequenceEqual(MemoryMarshal.AsBytes(_vertices.AsSpan(0, _vertexCount)))) return false;
        if (!MemoryMarshal.AsBytes(list.TexturedVertices).SequenceEqual(MemoryMarshal.AsBytes(_textured.AsSpan(0, _texturedCount)))) return false;
        var commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var a = ref commands[i];
            ref readonly var b = ref _commands[i];
            if (a.Kind != b.Kind || a.Start != b.Start || a.Count != b.Count || a.Clip != b.Clip
                || !ReferenceEquals(a.Atlas, b.Atlas) || a.Greyscale != b.Greyscale) return false;
        }
        var texts = list.Texts;
        for (int i = 0; i < texts.Length; i++)
            if (!texts[i].Equals(_texts[i])) return false;
        return true;
    }

    /// <summary>Remembers <paramref name="list"/> as the frame on screen.</summary>
    public void Remember(DrawList list, Color clear, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(list);
        _clear = clear;
        _width = width;
        _height = height;
        _vertexCount = Copy(list.Vertices, ref _vertices);
        _texturedCount = Copy(list.TexturedVertices, ref _textured);
        _commandCount = Copy(list.Commands, ref _commands);
        _textCount = Copy(list.Texts, ref _texts);
    }

    /// <summary>Forgets the frame, so the next one is drawn whatever it holds.</summary>
    public void Forget() => _width = _height = -1;

    private static int Copy<T>(ReadOnlySpan<T> from, ref T[] to)
    {
        if (to.Length < from.Length) to = new T[Math.Max(from.Length, to.Length * 2)];
        from.CopyTo(to);
        return from.Length;
    }
}
