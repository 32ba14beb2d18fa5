/*
 * Asserts that the sprite library holds every sprite named by the shipped JSON records, and those
 * in hand-written lists of names the screens use. RecordSprites walks the JSON and keeps the
 * strings whose field passes NamesSprite, which goes by PlaceFields and by the words of the
 * field's name. SpriteLibrary is static, so a test that queries it holds a ShippedSprites while it
 * runs, which points the library at the shipped folder and undoes that when disposed.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Kovesk.Engine.UI;
using Kovesk.Testing;

namespace Kovesk.Engine.Tests.UI;

/// <summary>
/// The shipped sprite data against what the shipped records and the screens ask for. Records are
/// walked by field name, so a record added later is checked without a line here. (Values alone
/// cannot tell: sound clips are named like "pet_tip" too.)
/// </summary>
public partial class ShippedSpriteNamesTests
{
    // A field names a sprite when one of the words of its name is one of these...
    private static readonly HashSet<string> SpriteWords = new(StringComparer.OrdinalIgnoreCase)
        { "sprite", "image", "ico", "icon", "avatar", "portrait", "photo", "picture", "art", "board" };

    // ...or it is one of the fields named after where the picture stands (arena scenery, the empty chest slot).
    private static readonly HashSet<string> PlaceFields = new(StringComparer.Ordinal)
        { "LeftUp", "LeftDown", "RightUp", "RightDown", "Bottom", "CenterDetail", "Empty" };

    // Words of "petIcoImage", "BGSprite", "StandartP2Avatar": pet Ico Image, BG Sprite, Standart P2 Avatar.
    [GeneratedRegex("(?<=[a-z0-9])(?=[A-Z])|(?<=[A-Z])(?=[A-Z][a-z])|_")]
    private static partial Regex WordBreak();

    /// <summary>
    /// PlaceFields needs the exact whole name, while the words match in any case but only whole:
    /// "WheelArt" splits into Wheel and Art and passes, "Particle" stays one word and does not. A
    /// plural such as "Icons" does not match either.
    /// </summary>
    internal static bool NamesSprite(string field) =>
        PlaceFields.Contains(field) || WordBreak().Split(field).Any(SpriteWords.Contains);

    private sealed class ShippedSprites : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the capture is already on when
        /// the folder is set.
        /// </summary>
        public readonly LogCapture Log = new();

        public ShippedSprites() => SpriteLibrary.Folder = Path.Combine(ContentPaths.Content, "Sprites");

        public void Dispose()
        {
            // The folder and the library's state outlive the test, so both are put back here;
            // otherwise a later test in the same process would still see the shipped sprites.
            SpriteLibrary.Folder = null!;
            SpriteLibrary.Reset();
            Log.Dispose();
        }
    }

    /// <summary>Every (file, field, value) of the shipped records that names a sprite.</summary>
    private static List<(string File, string Field, string Value)> RecordSprites()
    {
        var found = new List<(string, string, string)>();
        // JsonDocument.Parse throws on comments and trailing commas by default, so without these
        // options a record file that has them would fail the walk.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        foreach (var file in Directory.GetFiles(ContentPaths.Resources, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), options);
            var name = Path.GetRelativePath(ContentPaths.Resources, file);
            // Carries the nearest property name down the tree. It is null at the root, so a string
            // outside any property is skipped.
            void Visit(JsonElement e, string? field)
            {
                switch (e.ValueKind)
                {
                    case JsonValueKind.Object:
                        // An object's members are judged by their own names: in "icon": { "name":
                        // "x" } the value x belongs to "name" and is not taken.
                        foreach (var p in e.EnumerateObject()) Visit(p.Value, p.Name);
                        break;
                    case JsonValueKind.Array:
                        // Items keep the array's field, so "Photo": ["a", "b"] gives two entries
                        // for Photo.
                        foreach (var item in e.EnumerateArray()) Visit(item, field);
                        break;
                    case JsonValueKind.String:
                        var value = e.GetString()!;
                        // An empty value counts as naming no sprite. What is stored are strings,
                        // not JsonElements, so the list stays usable after the document is
                        // disposed.
                        if (value.Length > 0 && field != null && NamesSprite(field))
                            found.Add((name, field, value));
                        break;
                }
            }
            Visit(doc.RootElement, null);
        }
        return found;
    }

    [Fact]
    public void Every_sprite_a_shipped_record_names_is_a_picture_or_a_shape_drawing()
    {
        using var s = new ShippedSprites();
        var named = RecordSprites();
        // A set, so that the count of pets below is of different names and not of mentions.
        var values = named.Select(n => n.Value).ToHashSet(StringComparer.Ordinal);
        // The walk reaches every kind of record that names sprites.
        foreach (var expected in new[] { "pet_sprout_icon", "pet_phantom_main", "pet_whimsy_part", "arena_volcano_bg", "arena_coral_right_down",
                     "arena_swamp_wheel", "arena_grass_board", "arena_amazon_portrait", "arena_volcano_right", "avatar_tutorial_1", "avatar_standard_p2",
                     "avatar_fake_12", "chest_empty", "chest_Rare_open", "tile_standart", "frame_standart" })
            Assert.Contains(expected, values);
        // 32 pets x 3 pictures = 96. Shipping another pet means changing this number.
        Assert.True(values.Count(v => v.StartsWith("pet_", StringComparison.Ordinal)) == 96, "pets: icon, main and part of 32");
        // Collects every miss with its file and field, so one run shows them all; Distinct folds
        // repeats of the same value in the same field of a file.
        var missing = named.Where(n => !SpriteLibrary.Contains(n.Value)).Select(n => $"{n.File} {n.Field}: {n.Value}").Distinct().ToList();
        Assert.True(missing.Count == 0, "no sprite for\n" + string.Join("\n", missing));
        // Has to come after the lookups: it fails the test if anything other than Info was logged
        // up to here, even when every name was found.
        Assert.Empty(s.Log.Lines.Where(l => l.Kind != LogKind.Info).Select(l => l.Text));
    }

    /// <summary>
    /// "StartTime" and "Particle" hold the letters "art" inside a longer word and must not match.
    /// "CenterDetail" matches only through PlaceFields.
    /// </summary>
    [Theory]
    [InlineData("petIcoImage", true)]
    [InlineData("chestClosedImage", true)]
    [InlineData("WheelArt", true)]
    [InlineData("WoodBoard", true)]
    [InlineData("StandartP2Avatar", true)]
    [InlineData("PortraitLeft", true)]
    [InlineData("Photo", true)]
    [InlineData("CenterDetail", true)]
    [InlineData("BGSprite", true)]
    [InlineData("PWPetAppearTip", false)]
    [InlineData("NameFrame", false)]
    [InlineData("StartTime", false)]
    [InlineData("ArenaName", false)]
    [InlineData("Particle", false)]
    public void A_field_names_a_sprite_by_a_whole_word_of_its_name(string field, bool names) =>
        Assert.Equal(names, NamesSprite(field));

    /// <summary>
    /// Unlike the record walk, these lists do not grow by themselves: a name that a screen newly
    /// asks for is checked only once it is added here. Names are parted by exactly one space, as
    /// Split would turn a double one into an empty name.
    /// </summary>
    [Theory]
    [InlineData("currencies", "icon_coin icon_gem icon_trophy icon_star")]
    [InlineData("tutorial", "owl owl_talk owl_think owl_happy owl_point hand_pointer avatar_tutorial_1 avatar_tutorial_2")]
    [InlineData("chests", "chest_Commom_closed chest_Commom_open chest_CommomTutorial_closed chest_CommomTutorial_open chest_Rare_closed chest_Rare_open chest_Epic_closed chest_Epic_open chest_Legendary_closed chest_Legendary_open chest_PetCommom_closed chest_PetCommom_open chest_FramesAndTiles_closed chest_FramesAndTiles_open chest_empty")]
    [InlineData("fake users", "avatar_fake_01 avatar_fake_02 avatar_fake_03 avatar_fake_04 avatar_fake_05 avatar_fake_06 avatar_fake_07 avatar_fake_08 avatar_fake_09 avatar_fake_10 avatar_fake_11 avatar_fake_12")]
    [InlineData("power-ups", "pw_freeze pw_lock pw_darkness pw_earthquake pw_hide pw_steal pw_tip")]
    [InlineData("tabs", "tab_store tab_parts tab_main tab_season tab_leagues")]
    [InlineData("icons", "icon_lock icon_gift icon_clock icon_like icon_dislike icon_language")]
    public void The_pictures_the_screens_ask_for_by_name_are_there(string group, string names)
    {
        using var s = new ShippedSprites();
        var missing = names.Split(' ').Where(n => !SpriteLibrary.Contains(n)).ToList();
        Assert.True(missing.Count == 0, $"{group}: " + string.Join(", ", missing));
    }
}
