using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>The game's colours, in one place so every screen reads as one product.</summary>
public static class KvPalette
{
    /// <summary>The local player: wherever the game shows who did what.</summary>
    public static readonly Color Blue = Color.FromHex("#2F7FE8");
    public static readonly Color BlueLight = Color.FromHex("#4FA3FF");

    /// <summary>The opponent.</summary>
    public static readonly Color Orange = Color.FromHex("#F27F22");
    public static readonly Color OrangeLight = Color.FromHex("#FFAA4F");

    /// <summary>Dark text on light backgrounds.</summary>
    public static readonly Color Ink = Color.FromHex("#1E2340");
    public static readonly Color White = Color.White;
    public static readonly Color Success = Color.FromHex("#2E9E4F");
    public static readonly Color Refusal = Color.FromHex("#E5484D");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color Gem = Color.FromHex("#8E5BE8");

    /// <summary>Grey-blue of a loss, captions and secondary text.</summary>
    public static readonly Color Muted = Color.FromHex("#6B7394");

    /// <summary>The layer that dims a screen under a popup.</summary>
    public static readonly Color Dim = new(0.06f, 0.07f, 0.15f, 0.55f);

    /// <summary>The ink-blue that shadows, empty tracks and covers are made of, at low alpha.</summary>
    public static readonly Color Shade = new(0.12f, 0.14f, 0.25f);

    /// <summary>A soft glow or shadow: white or ink at low alpha.</summary>
    public static readonly Color Glow = new(1, 1, 1, 0.18f);
    public static readonly Color Shadow = Shade.WithAlpha(0.18f);

    /// <summary>The cover over a locked or inactive part: an arena not reached, a pass item not bought.</summary>
    public static readonly Color Locked = Shade.WithAlpha(0.45f);

    /// <summary>The dark see-through pill under a counter, a price or a label on a colour.</summary>
    public static readonly Color Backing = new(0, 0, 0, 0.22f);

    /// <summary>The pale blue of a box set into a white card: a code field, an info panel.</summary>
    public static readonly Color Field = new(0.93f, 0.95f, 1f);

    /// <summary>The tint of the arena art in the band above the board.</summary>
    public static readonly Color BandTint = new(0.55f, 0.58f, 0.72f);
}
