namespace Kovesk.Server.Tests.Words;

/// <summary>The obvious definition of "the root's letters build the word", to check the search against.</summary>
internal static class PlainReference
{
    public static bool Fits(string word, string root)
    {
        if (word.Length > root.Length) return false;
        var left = WordExtensions.GetWordMap(root);
        foreach (var (letter, count) in WordExtensions.GetWordMap(word))
            if (!left.TryGetValue(letter, out int have) || have < count) return false;
        return true;
    }
}
