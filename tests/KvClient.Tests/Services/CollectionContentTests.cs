/*
 * Loads the balance assets and walks through their records, so a record lacking a sprite, a text
 * in some language or a cost row fails with a message that names it. Two helpers carry the
 * repeated text and sprite checks. Enum values and the rarities found in the data drive the loops,
 * so new members and records are covered without editing the tests. Each test resets the sprite
 * library before it looks up sprites.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;

namespace Kovesk.Client.Tests.Services;

/// <summary>The shipped tiles, frames, part costs and fake users hold what the collection and the opponent need.</summary>
public class CollectionContentTests : PlayerServicesFixture
{
    /// <summary>
    /// The empty key is rejected first, so a record with no key is reported as that and not as a
    /// missing translation.
    /// </summary>
    private static void BothLanguagesHave(string key, string where)
    {
        Assert.False(string.IsNullOrEmpty(key), where + ": no text key");
        foreach (var language in Localization.Languages)
            Assert.True(Localization.Has(language, key), $"{where}: no {language} text for {key}");
    }

    private static void Drawn(string sprite, string where)
    {
        Assert.False(string.IsNullOrEmpty(sprite), where + ": no sprite");
        Assert.True(SpriteLibrary.Contains(sprite), $"{where}: no sprite named {sprite}");
    }

    [Fact]
    public void Every_tile_and_frame_ships_once_with_its_drawing_texts_and_colours()
    {
        SpriteLibrary.Reset();
        var tiles = Resources.LoadAll<KvTileInfo>(KvTileInfo.Folder);
        var frames = Resources.LoadAll<KvFrameInfo>(KvFrameInfo.Folder);
        // Comparing sorted lists catches gaps and repeats alike: a missing tile shortens the list
        // and a second record for one tile lengthens it.
        Assert.Equal(Enum.GetValues<TilesNames>().Order(), tiles.Select(t => t.NameTile).Order());
        Assert.Equal(Enum.GetValues<FrameNames>().Order(), frames.Select(f => f.NameFrame).Order());
        foreach (var t in tiles)
        {
            var where = "tile " + t.NameTile;
            Drawn(t.Image, where);
            BothLanguagesHave(t.NameCode, where);
            BothLanguagesHave(t.RarityTextCode, where);
            Assert.Equal(1f, t.LetterColor.a);
            // Light letters go with the light font, dark with the dark one.
            var light = t.LetterColor.r + t.LetterColor.g + t.LetterColor.b > 1.5f;
            // The channel sum runs from 0 to 3 and 1.5 is its middle: white letters sum to 3 and
            // need whiteFont, while 0.1, 0.2, 0.3 sums to 0.6 and needs darkFont. Exactly 1.5
            // counts as dark.
            Assert.Equal(light ? TileFontType.whiteFont : TileFontType.darkFont, t.FontType);
            Assert.True(t.LineColor.Stops.Count >= 2, where + ": the selection line needs a gradient");
            Assert.All(t.LineColor.Stops, s => Assert.Equal(1f, s.Color.a));
        }
        foreach (var f in frames)
        {
            var where = "frame " + f.NameFrame;
            Drawn(f.Image, where);
            BothLanguagesHave(f.NameCode, where);
            BothLanguagesHave(f.RarityTextCode, where);
        }
        // Two records sharing one image would make the distinct count smaller than the record
        // count.
        Assert.Equal(tiles.Count, tiles.Select(t => t.Image).Distinct().Count());
        Assert.Equal(frames.Count, frames.Select(f => f.Image).Distinct().Count());
        Assert.Contains(tiles, t => t.NameTile == TilesNames.Standart && t.Rarity == Rarity.Common);
        Assert.Contains(frames, f => f.NameFrame == FrameNames.Standart && f.Rarity == Rarity.Common);
        foreach (var rarity in Enum.GetValues<Rarity>())
        {
            // A rarity whose records are all exclusive to a season fails here, however many it
            // has.
            Assert.Contains(tiles, t => t.Rarity == rarity && !t.ExclusiveForSeason);
            Assert.Contains(frames, f => f.Rarity == rarity && !f.ExclusiveForSeason);
        }
    }

    [Fact]
    public void The_part_costs_have_a_row_for_every_rarity_and_side_the_catalogues_use()
    {
        SpriteLibrary.Reset();
        var parts = Resources.Load<KvPartConfiguration>(KvPartConfiguration.ResourcePath);
        var pets = Resources.LoadAll<KvPetInfo>("Balance/Pets/");
        // Only pairs that some shipped pet uses are checked, so a rarity and category without pets
        // needs no row.
        foreach (var (rarity, category) in pets.Select(p => (p.Rarity, p.Category)).Distinct())
        {
            var row = parts.PetPartsConfig.FirstOrDefault(r => r.rarity == rarity && r.category == category);
            Assert.True(row != null, $"no pet part row for {rarity} {category}");
            // Entry 0 is the unlock and each further entry one step up, so the length is also the
            // last tier, five at most.
            Assert.InRange(row.PartsTounlockEachTier.Length, 1, 5);
            Assert.All(row.PartsTounlockEachTier, n => Assert.True(n > 0));
            // A price for every step up from tier 1; the unlock from tier 0 is free.
            Assert.Equal(row.PartsTounlockEachTier.Length, row.CoinToBuyEachTier.Length);
            Assert.All(row.CoinToBuyEachTier.Skip(1), c => Assert.True(c > 0));
        }
        // A missing row turns the comparison into null > 0, which is false, so it fails just like
        // a zero cost. Only the first entry matters, since tiles have a single threshold and no
        // tiers.
        foreach (var rarity in Resources.LoadAll<KvTileInfo>(KvTileInfo.Folder).Select(t => t.Rarity).Distinct())
            Assert.True(parts.InputPartsConfig.FirstOrDefault(r => r.rarity == rarity)?.PartsTounlockEachTier.FirstOrDefault() > 0, $"no tile part row for {rarity}");
        foreach (var rarity in Resources.LoadAll<KvFrameInfo>(KvFrameInfo.Folder).Select(f => f.Rarity).Distinct())
            Assert.True(parts.FramePartsConfig.FirstOrDefault(r => r.rarity == rarity)?.PartsTounlockEachTier.FirstOrDefault() > 0, $"no frame part row for {rarity}");
        // Public string fields that are not constants are all taken as sprite names. Adding a
        // string field of another kind to the configuration would fail here unless it is filtered
        // out.
        foreach (var field in typeof(KvPartConfiguration).GetFields().Where(f => f.FieldType == typeof(string) && !f.IsLiteral))
            Drawn((string)field.GetValue(parts)!, field.Name);
    }

    [Fact]
    public void A_dozen_fake_users_have_their_own_photo_names_in_both_languages_and_a_shipped_frame()
    {
        SpriteLibrary.Reset();
        var users = Resources.Load<AvatarFakeUsers>(AvatarFakeUsers.ResourcePath).users;
        // The sequence is compared in order, from avatar_fake_01 to avatar_fake_12, so reordering,
        // adding or removing a user fails too.
        Assert.Equal(Enumerable.Range(1, 12).Select(i => $"avatar_fake_{i:00}"), users.Select(u => u.Photo));
        Assert.All(users, u => Drawn(u.Photo, "fake user " + u.EnglishName));
        Assert.All(users, u =>
        {
            Assert.False(string.IsNullOrWhiteSpace(u.EnglishName));
            Assert.False(string.IsNullOrWhiteSpace(u.PortugueseName));
            Assert.True(u.EnglishName.Length <= 12 && u.PortugueseName.Length <= 12);
        });
        Assert.Equal(users.Length, users.Select(u => u.EnglishName).Distinct().Count());
        var frames = Resources.LoadAll<KvFrameInfo>(KvFrameInfo.Folder).Select(f => f.NameFrame).ToHashSet();
        Assert.All(users, u => Assert.Contains(u.Frame, frames));
        BothLanguagesHave("TEXT_YOU", "the player's own name");
        BothLanguagesHave("TUTORIAL_VS_NAME", "the tutorial opponent");
    }
}
