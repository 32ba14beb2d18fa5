using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>The game's type sizes (reference-canvas units): bold for titles, buttons and numbers, regular for running text; nothing under 30.</summary>
public static class KvTextStyles
{
    public static readonly TextStyle Title = new(72, KvPalette.Ink, FontStyle.Bold) { BestFit = true, MinSize = 48 };
    public static readonly TextStyle TitleOnColour = Title.With(KvPalette.White);
    public static readonly TextStyle Button = new(56, KvPalette.White, FontStyle.Bold) { Wrap = false, BestFit = true, MinSize = 36 };
    public static readonly TextStyle ButtonDark = Button.With(KvPalette.Ink);
    public static readonly TextStyle Body = new(44, KvPalette.Ink) { BestFit = true, MinSize = 32 };
    public static readonly TextStyle BodyOnColour = Body.With(KvPalette.White);
    public static readonly TextStyle Small = new(34, KvPalette.Muted) { BestFit = true, MinSize = 30 };
    public static readonly TextStyle SmallOnColour = Small.With(KvPalette.White.WithAlpha(0.8f));
    public static readonly TextStyle Number = new(52, KvPalette.Ink, FontStyle.Bold) { Wrap = false, BestFit = true, MinSize = 30 };

    /// <summary>A letter on a tile at full size (the wheel's size).</summary>
    public static readonly TextStyle Letter = new(110, KvPalette.Ink, FontStyle.Bold) { Wrap = false };
}
