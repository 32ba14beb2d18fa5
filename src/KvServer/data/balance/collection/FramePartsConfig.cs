namespace Kovesk;

/// <summary>Parts that unlock an avatar frame of one rarity.</summary>
public sealed class FramePartsConfig : PartsConfig
{
}
