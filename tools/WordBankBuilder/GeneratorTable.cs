using Kovesk.Engine;
using Kovesk.Proto;

namespace WordBankBuilder;

/// <summary>
/// The board generators of wordconfig.bin. Arenas draw at random from every board whose root
/// length lies in their range; tutorials hand out fixed roots.
/// </summary>
public static class GeneratorTable
{
    /// <summary>
    /// Root lengths per arena, in the order the arenas unlock. A longer root means more and longer
    /// words to find, so each arena asks a little more of the player than the one before, and the
    /// overlap keeps a newly unlocked arena from feeling like a wall.
    /// </summary>
    public static readonly (string Name, int Min, int Max)[] Arenas =
    {
        ("amazon-arena", 4, 5),
        ("coral-arena", 5, 6),
        ("grass-arena", 6, 6),
        ("swamp-arena", 6, 7),
        ("volcano-arena", 7, 8),
    };

    /// <summary>
    /// Tutorial roots per language, in hand-out order, and the size of their boards: short,
    /// friendly roots first (the very first match is played alone), a little longer once the bot
    /// and the pets arrive. Both languages get roots of the same lengths and boards of the same
    /// size, so neither tutorial is harder; what a board leaves off is still accepted as an extra word.
    /// </summary>
    public static readonly (string Name, int Words, string[] English, string[] Portuguese)[] Tutorials =
    {
        ("tutorial-1", 5, new[] { "star", "time" }, new[] { "sapo", "mesa" }),
        ("tutorial-2", 8, new[] { "stone" }, new[] { "prato" }),
        ("tutorial-3", 10, new[] { "bread", "smile" }, new[] { "canto", "barco" }),
        ("tutorial-alt-1", 5, new[] { "cart", "note" }, new[] { "vaso", "obra" }),
        ("tutorial-alt-2", 8, new[] { "heart" }, new[] { "salto" }),
        ("tutorial-alt-3", 10, new[] { "train", "paint" }, new[] { "bolsa", "pedra" }),
    };

    /// <summary>The most words a pre-arena practice board shows: each practice word gets a small board.</summary>
    public const int PreArenaWords = 6;

    /// <summary>The words the pre-arena tutorials look for in their roots (English for every other language).</summary>
    public static readonly (string Name, string[] English, string[] Portuguese)[] PreArenas =
    {
        ("tutorial-pre-arenas-1", new[] { "late", "seat", "nest" }, new[] { "cota", "pato", "lema" }),
        ("tutorial-pre-arenas-2", new[] { "past", "apes", "rate", "diet", "seat", "gate" }, new[] { "mato", "mola", "leão", "calo", "cota", "alto" }),
        ("tutorial-pre-arenas-3", new[] { "leap", "gear", "mate", "done", "past", "late" }, new[] { "remo", "arte", "ator", "mola", "mato", "raio" }),
        ("tutorial-pre-arenas-4", new[] { "note", "hate", "read", "done", "leap", "apes" }, new[] { "saco", "obra", "vaso", "arte", "remo", "mato" }),
    };

    public static KvGenerator Ranged(string name, int min, int max) => new()
    {
        ID = NameHash.Of(name),
        Name = name,
        WordSize = new IntRange { Min = min, Max = max },
    };

    public static KvGenerator Listed(string name, IEnumerable<string> roots)
    {
        var generator = new KvGenerator { ID = NameHash.Of(name), Name = name };
        foreach (var root in roots)
            if (!generator.AllowedAnagrams.Contains(root)) generator.AllowedAnagrams.Add(root);
        return generator;
    }
}
