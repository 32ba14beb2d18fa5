/*
 * Pairs each generator name with a language and round count; the names repeat those in
 * GeneratorTable as plain strings, so a rename must be made in both.
 */
namespace WordBankBuilder;

/// <summary>The generator, language and round count of every match the game can start.</summary>
public static class MatchTargets
{
    /// <summary>
    /// ToArray runs the iterator once, at type initialisation, giving 30 entries: 15 generators for
    /// each of two languages.
    /// </summary>
    public static readonly (string Generator, string Language, int Rounds)[] All = Build().ToArray();

    private static IEnumerable<(string, string, int)> Build()
    {
        foreach (var language in new[] { "en-US", "pt-BR" })
        {
            yield return ("amazon-arena", language, 2);
            yield return ("coral-arena", language, 2);
            yield return ("grass-arena", language, 3);
            yield return ("swamp-arena", language, 3);
            yield return ("volcano-arena", language, 3);
            // Rounds here match the roots GeneratorTable lists per language: tutorial-1 has two
            // roots and two rounds, tutorial-2 one of each.
            yield return ("tutorial-1", language, 2);
            yield return ("tutorial-alt-1", language, 2);
            yield return ("tutorial-2", language, 1);
            yield return ("tutorial-alt-2", language, 1);
            yield return ("tutorial-3", language, 2);
            yield return ("tutorial-alt-3", language, 2);
            yield return ("tutorial-pre-arenas-1", language, 1);
            yield return ("tutorial-pre-arenas-2", language, 2);
            yield return ("tutorial-pre-arenas-3", language, 2);
            yield return ("tutorial-pre-arenas-4", language, 2);
        }
    }
}
