/*
 * Checks the tile and frame catalogue against a small content folder written to the temp directory
 * for each test. The constructor writes records and texts in two languages, then redirects the
 * content path and drops what was cached, so a catalogue requested afterwards is built from these
 * files. Dispose puts the shared path back and deletes the folder.
 */
using Kovesk.Engine;

namespace Kovesk.Client.Tests.Services;

public class CatalogueTests : PlayerServicesFixture
{
    /// <summary>
    /// Field initializers run before any constructor body, so this holds the path from before the
    /// redirect.
    /// </summary>
    private readonly string _previousContent = AppPaths.ContentFolder;
    private readonly string _content = Path.Combine(Path.GetTempPath(), "kovesk-content-" + Guid.NewGuid().ToString("N"));

    public CatalogueTests()
    {
        var tiles = Directory.CreateDirectory(Path.Combine(_content, "Resources", "Balance", "Tiles")).FullName;
        var frames = Directory.CreateDirectory(Path.Combine(_content, "Resources", "Balance", "Frames")).FullName;
        Directory.CreateDirectory(Path.Combine(_content, "Texts"));
        // Loaded in file-name order: Epic, Common, Rare, Common; the last Kiwi repeats the first.
        Tile(tiles, "a", TilesNames.Kiwi, Rarity.Epic);
        Tile(tiles, "b", TilesNames.Sun, Rarity.Common);
        Tile(tiles, "c", TilesNames.Moon, Rarity.Rare);
        Tile(tiles, "d", TilesNames.Kiwi, Rarity.Common);
        // The Epic frame comes first by file name and the Common one second, so a catalogue left
        // in folder order would fail the ordering test.
        File.WriteAllText(Path.Combine(frames, "a.json"), "{ \"Image\": \"f_gold\", \"NameFrame\": \"Gold\", \"Rarity\": \"Epic\", \"NameCode\": \"N_GOLD\" }");
        File.WriteAllText(Path.Combine(frames, "b.json"), "{ \"Image\": \"f_art\", \"NameFrame\": \"Art\", \"Rarity\": \"Common\", \"NameCode\": \"N_ART\" }");
        File.WriteAllText(Path.Combine(_content, "Texts", "en-US.json"), "{ \"N_a\": \"Kiwi A\", \"N_d\": \"Kiwi D\", \"N_GOLD\": \"Gold\", \"R\": \"Rare\" }");
        File.WriteAllText(Path.Combine(_content, "Texts", "pt-BR.json"), "{ \"N_a\": \"Kiwi A pt\", \"N_d\": \"Kiwi D pt\", \"N_GOLD\": \"Ouro\", \"R\": \"Raro\" }");
        AppPaths.ContentFolder = _content;
        // Must follow the path change: records or texts cached from the previous folder would
        // otherwise be served to the test.
        Resources.ClearCache();
        Localization.Reset();
    }

    /// <summary>
    /// Image and name code are built from the file letter, so the two Kiwi records stay
    /// distinguishable: file d gives t_d and N_d.
    /// </summary>
    private static void Tile(string folder, string file, TilesNames name, Rarity rarity) =>
        File.WriteAllText(Path.Combine(folder, file + ".json"),
            $"{{ \"Image\": \"t_{file}\", \"NameTile\": \"{name}\", \"Rarity\": \"{rarity}\", \"NameCode\": \"N_{file}\", \"RarityTextCode\": \"R\", " +
            "\"LetterColor\": { \"r\": 0.1, \"g\": 0.2, \"b\": 0.3, \"a\": 1 } }");

    public override void Dispose()
    {
        // The fixture is torn down while the temporary content still exists; the folder goes last,
        // once the path and cache no longer refer to it.
        base.Dispose();
        AppPaths.ContentFolder = _previousContent;
        Resources.ClearCache();
        Directory.Delete(_content, recursive: true);
    }

    [Fact]
    public void Lists_are_ordered_by_rarity_keeping_the_folder_order_and_lookups_take_the_first()
    {
        var catalogue = Get<KvTilesAndFramesService>();
        // Files a Epic, b Common, c Rare and d Common sort to b, d, c, a. The first Kiwi in that
        // list is d, although a was loaded earlier.
        Assert.Equal(["t_b", "t_d", "t_c", "t_a"], catalogue.Tiles.Select(t => t.Image));
        Assert.Equal(["f_art", "f_gold"], catalogue.Frames.Select(f => f.Image));
        Assert.Equal("t_d", catalogue.GetTileSprite(TilesNames.Kiwi));
        Assert.Same(catalogue.Tiles[1], catalogue.GetTile(TilesNames.Kiwi));
        Assert.Equal("f_gold", catalogue.GetFrameSprite(FrameNames.Gold));
        Assert.Equal(0.2f, catalogue.GetTileLetterColor(TilesNames.Moon).g);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void A_value_without_a_record_logs_and_gives_nothing_or_white()
    {
        var catalogue = Get<KvTilesAndFramesService>();
        Assert.Null(catalogue.GetTile(TilesNames.Jester));
        Assert.Null(catalogue.GetTileSprite(TilesNames.Jester));
        var white = catalogue.GetTileLetterColor(TilesNames.Jester);
        Assert.Equal((1f, 1f, 1f, 1f), (white.r, white.g, white.b, white.a));
        Assert.Null(catalogue.GetFrame(FrameNames.Koi));
        Assert.Null(catalogue.GetFrameSprite(FrameNames.Koi));
        // Five failed lookups give five messages, so the sprite and colour lookups each log once
        // and not a second time for the record they go through.
        Assert.Equal(["Tile enum not found Jester", "Tile enum not found Jester", "Tile enum not found Jester",
            "Frame enum not found Koi", "Frame enum not found Koi"], Log.Errors);
    }

    [Fact]
    public void A_language_change_retranslates_the_same_records_without_loading_again()
    {
        var catalogue = Get<KvTilesAndFramesService>();
        var kiwi = catalogue.GetTile(TilesNames.Kiwi)!;
        Assert.Equal(("Kiwi D", "Rare"), (kiwi.Name, catalogue.Tiles[2].RarityText));
        Localization.SetLanguage(Localization.BrazilianPortuguese);
        Assert.Equal(4, catalogue.Tiles.Count);
        Assert.Equal(2, catalogue.Frames.Count);
        // Texts are rewritten inside the existing records, so a reference taken before the
        // language change shows the new name.
        Assert.Same(kiwi, catalogue.GetTile(TilesNames.Kiwi));
        Assert.Equal(("Kiwi D pt", "Raro"), (kiwi.Name, catalogue.Tiles[2].RarityText));
        Assert.Equal("Ouro", catalogue.GetFrame(FrameNames.Gold)!.Name);

        // After shutdown the catalogue no longer follows the language.
        Pallister.Patterns.ServiceProvider.Shutdown();
        Localization.SetLanguage(Localization.English);
        Assert.Equal("Kiwi D pt", kiwi.Name);
    }
}
