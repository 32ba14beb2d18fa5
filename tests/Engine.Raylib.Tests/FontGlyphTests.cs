/*
 * Checks from the font files alone that what the content can show has a glyph.
 * ContentGlyphs.Collect maps characters to a file that uses them, RaylibFonts adds its built-in
 * set, and TrueTypeCmap.Read gives the characters a face holds; one found in neither the face nor
 * its fallback fails the first test. The other two tests check the collector on a small made-up
 * folder and the map reader on known characters, so a failure there puts the first test's result
 * in doubt.
 */
using System.Globalization;
using System.Text;
using Kovesk.Engine.UI;
using Kovesk.Testing;

namespace Kovesk.Engine.Windowing.Tests;

/// <summary>The shipped faces against the shipped content, read from the font files: no window needed.</summary>
public class FontGlyphTests
{
    private static string Name(int c) => $"U+{c.ToString("X4", CultureInfo.InvariantCulture)} '{char.ConvertFromUtf32(c)}'";

    [Fact]
    public void Every_character_of_every_shipped_text_and_sprite_glyph_is_in_quicksand_or_its_dejavu_fallback()
    {
        var found = ContentGlyphs.Collect(ContentPaths.Content);
        // Asked before the built-in set is added, so the letter has to come from the content; a
        // collector that found nothing would fail here instead of slipping through the search
        // below.
        Assert.Contains('ã', found.Keys);
        // TryAdd leaves an existing entry alone, so a character that is in both keeps the name of
        // its content file for the failure message.
        foreach (var c in RaylibFonts.Codepoints()) found.TryAdd(c, "the built-in set");
        Assert.Contains('∞', found.Keys);
        foreach (var (style, fallbacks) in new[] { (FontStyle.Normal, RaylibFonts.FallbackRegular), (FontStyle.Bold, RaylibFonts.FallbackBold) })
        {
            var face = TrueTypeCmap.Read(RaylibFonts.ShippedPath(style));
            var fallback = fallbacks.FirstOrDefault(File.Exists);
            Assert.True(fallback != null, $"no fallback face for {style} (Debian fonts-dejavu-core)");
            Assert.Contains("DejaVu", fallback, StringComparison.Ordinal);
            var backup = TrueTypeCmap.Read(fallback);
            var missing = found.Where(p => !face.Contains(p.Key) && !backup.Contains(p.Key)).Select(p => $"{Name(p.Key)} ({p.Value})").ToList();
            Assert.True(missing.Count == 0, $"{style}: no glyph for " + string.Join(", ", missing));
        }
    }

    [Fact]
    public void Characters_come_from_texts_of_every_language_file_and_glyph_layers_only()
    {
        var dir = Directory.CreateTempSubdirectory("glyphs");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Texts", "pt-BR"));
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Sprites"));
            // In the raw string \n stays a JSON escape, so it becomes a real newline when parsed,
            // and the collector must drop it.
            File.WriteAllText(Path.Combine(dir.FullName, "Texts", "en-US.json"), """{ "A": "x\ny" }""");
            File.WriteAllText(Path.Combine(dir.FullName, "Texts", "pt-BR", "chests.json"), """{ "B": "ç∞" }""");
            File.WriteAllText(Path.Combine(dir.FullName, "Sprites", "ui.json"), """{ "sprites": [ { "name": "tick", "layers": [ { "glyph": "✓", "color": "#FFFFFF" } ] } ] }""");
            var found = ContentGlyphs.Collect(dir.FullName);
            // The keys A and B, the name tick and the digits of the colour must add nothing here.
            Assert.Equal("xyç∞✓", string.Concat(found.Keys.Select(char.ConvertFromUtf32)));
            Assert.Equal("chests.json", found['∞']);
            Assert.DoesNotContain('\n', found.Keys);
            Assert.DoesNotContain('#', found.Keys);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void The_character_map_reader_agrees_with_what_the_faces_are_known_to_hold()
    {
        var quicksand = TrueTypeCmap.Read(RaylibFonts.ShippedPath(FontStyle.Bold));
        var dejavu = TrueTypeCmap.Read(RaylibFonts.FallbackBold.First(File.Exists));
        foreach (var c in "AZaz09ãçõÁÉ€")
            Assert.True(quicksand.Contains(c), Name(c));
        // Quicksand has no stars or ticks; DejaVu has them.
        foreach (var c in "★✓♥")
        {
            Assert.DoesNotContain(c, quicksand);
            Assert.Contains(c, dejavu);
        }
        Assert.DoesNotContain(0x4E2D, quicksand);
        Assert.Throws<InvalidDataException>(() => TrueTypeCmap.Read(Encoding.ASCII.GetBytes("not a font")));
    }
}
