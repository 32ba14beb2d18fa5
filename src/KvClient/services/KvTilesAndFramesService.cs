using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// Every letter-tile skin and avatar frame that ships, ordered by rarity (Common first; equal
/// rarities keep the folder's order), with their names in the current language.
/// </summary>
public sealed class KvTilesAndFramesService : IService
{
    public const string _tilesPath = KvTileInfo.Folder;
    public const string _framesPath = KvFrameInfo.Folder;

    private static readonly RgbaColor OpaqueWhite = new(1f, 1f, 1f, 1f);

    public List<KvTileInfo> Tiles = new();
    public List<KvFrameInfo> Frames = new();

    public override void Preprocess()
    {
        LoadAndTranslate();
        Localization.LanguageChanged += Translate;
    }

    public override void Postprocess() => Localization.LanguageChanged -= Translate;

    public void LoadAndTranslate()
    {
        Frames.AddRange(Resources.LoadAll<KvFrameInfo>(_framesPath));
        // OrderBy is stable, which the lookups rely on for records of equal rarity.
        Frames = Frames.OrderBy(f => (int)f.Rarity).ToList();
        Tiles.AddRange(Resources.LoadAll<KvTileInfo>(_tilesPath));
        Tiles = Tiles.OrderBy(t => (int)t.Rarity).ToList();
        Translate();
    }

    public void Translate()
    {
        foreach (var frame in Frames) frame.Translate();
        foreach (var tile in Tiles) tile.Translate();
    }

    public KvFrameInfo? GetFrame(FrameNames frame)
    {
        foreach (var f in Frames)
            if (f.NameFrame == frame) return f;
        DebugMessege.Log("Frame enum not found " + frame, DebugLevel.ERROR);
        return null;
    }

    public string? GetFrameSprite(FrameNames frame) => GetFrame(frame)?.Image;

    public KvTileInfo? GetTile(TilesNames tile)
    {
        foreach (var t in Tiles)
            if (t.NameTile == tile) return t;
        DebugMessege.Log("Tile enum not found " + tile, DebugLevel.ERROR);
        return null;
    }

    public string? GetTileSprite(TilesNames tile) => GetTile(tile)?.Image;

    public RgbaColor GetTileLetterColor(TilesNames tile) => GetTile(tile)?.LetterColor ?? OpaqueWhite;
}
