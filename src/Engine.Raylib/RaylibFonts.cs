using Kovesk.Engine.UI;
using Raylib_cs;

namespace Kovesk.Engine.Windowing;

/// <summary>
/// The TrueType faces the UI draws with, found through the setting "font_path" and then the
/// common system locations, loaded with every glyph of Portuguese and Spanish (Latin-1 and
/// Latin Extended-A) plus the symbols the sprites use. Measures text exactly as it is drawn.
/// </summary>
public sealed class RaylibFonts : ITextMeasurer, IDisposable
{
    /// <summary>Glyph size in the atlas: large enough to stay sharp on a full-height window.</summary>
    public const int AtlasSize = 96;

    private static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    };

    private static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    };

    private const string Symbols = "–—‘’‚“”„•…€™×÷←↑→↓★☆♥♦♣♠♪✓✔✕✖⚡☀☁❄";

    private Font _regular, _bold;
    private bool _ownRegular, _ownBold;

    public string? RegularPath { get; private set; }
    public string? BoldPath { get; private set; }

    /// <summary>Loads the faces; needs an open window. Falls back to the built-in face (ASCII only) with a warning.</summary>
    public void Load()
    {
        var codepoints = Codepoints();
        var configured = Settings.GetString("font_path");
        RegularPath = !string.IsNullOrWhiteSpace(configured) && File.Exists(configured) ? configured : RegularCandidates.FirstOrDefault(File.Exists);
        if (!string.IsNullOrWhiteSpace(configured) && RegularPath != configured)
            EngineLog.Warning($"[Fonts]: font_path '{configured}' does not exist; using {RegularPath ?? "the built-in face"}.");
        BoldPath = BoldCandidates.FirstOrDefault(File.Exists) ?? RegularPath;
        (_regular, _ownRegular) = LoadFace(RegularPath, codepoints);
        (_bold, _ownBold) = BoldPath == RegularPath ? (_regular, false) : LoadFace(BoldPath, codepoints);
    }

    private static (Font, bool) LoadFace(string? path, int[] codepoints)
    {
        if (path != null)
        {
            var f = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(f))
            {
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                return (f, true);
            }
            EngineLog.Warning($"[Fonts]: {path} could not be loaded.");
        }
        EngineLog.Warning("[Fonts]: no TrueType font found (set font_path); accented letters will not show.");
        return (Raylib.GetFontDefault(), false);
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        foreach (var ch in Symbols) list.Add(ch);
        return list.Distinct().ToArray();
    }

    public Font Face(FontStyle style) => style == FontStyle.Bold ? _bold : _regular;

    public float MeasureWidth(ReadOnlySpan<char> text, float size, FontStyle style)
    {
        if (text.IsEmpty) return 0;
        return Raylib.MeasureTextEx(Face(style), text.ToString(), size, 0).X;
    }

    public void Dispose()
    {
        if (_ownBold) Raylib.UnloadFont(_bold);
        if (_ownRegular) Raylib.UnloadFont(_regular);
        _ownBold = _ownRegular = false;
    }
}
