/*
 * Checks the two spelling rules that Lexicon.Build can apply: moving old Portuguese spellings to
 * the current ones, and keeping foreign spellings out. SpellingReform.Current and
 * ForeignSpelling.IsForeign are first tested word by word. Then a recipe with CurrentSpelling or
 * NoForeignSpellings turned on shows the effect of each on a whole lexicon.
 */
namespace WordBankBuilder.Tests;

public class SpellingReformTests
{
    // Current spellings as the post-reform dictionary holds them, and words whose accents the reform kept.
    private static readonly HashSet<string> Current = new(StringComparer.Ordinal)
    {
        "ideia", "joia", "heroico", "voo", "veem", "aguenta", "linguiça", "para", "pelo", "papéis", "herói", "pôde",
    };

    [Theory]
    [InlineData("idéia", "ideia")]
    [InlineData("jóia", "joia")]
    [InlineData("heróico", "heroico")]
    [InlineData("vôo", "voo")]
    [InlineData("vêem", "veem")]
    [InlineData("agüenta", "aguenta")]
    [InlineData("lingüiça", "linguiça")]
    [InlineData("pára", "para")]
    [InlineData("pêlo", "pelo")]
    // Accents the reform kept, and old spellings whose current form the dictionary lacks, stay as they are.
    [InlineData("papéis", "papéis")]
    [InlineData("herói", "herói")]
    [InlineData("pôde", "pôde")]
    [InlineData("führer", "führer")]
    [InlineData("platéia", "platéia")]
    public void AnOldSpellingBecomesTheCurrentOneTheDictionaryHolds(string old, string current)
    {
        // The dictionary is passed in as a test for one word, and a change is made only if it
        // holds the result: vôo becomes voo because voo is there. The set has no papeis, heroi or
        // pode, so those accents stay. An unchanged word need not be in the dictionary: führer and
        // platéia come back as they were, and dropping them is left to the caller.
        Assert.Equal(current, SpellingReform.Current(old, Current.Contains));
    }

    [Fact]
    public void TheBuilderKeepsTheCurrentSpellingOfASourceWordAndNothingWithATrema()
    {
        var recipe = new LanguageRecipe
        {
            Language = "pt-BR",
            Dictionary = () => new[] { "ideia", "aguenta", "para", "casa", "führer", "müller" },
            Known = () => new[] { "idéia", "agüenta", "pára", "casa", "führer" },
            Common = () => new[] { "idéia", "agüenta", "casa", "führer" },
            CurrentSpelling = true,
        };
        var lexicon = Lexicon.Build(recipe);
        // The old forms in the known list vouch for the current ones, so pára lets para in.
        // Although führer is in all three lists, its trema keeps it out.
        Assert.Equal(new[] { "aguenta", "casa", "ideia", "para" }, lexicon.Dictionary);
        // The word para is missing here because the common list doesn't name it.
        Assert.Equal(new[] { "aguenta", "casa", "ideia" }, lexicon.Common.Order(StringComparer.Ordinal));
        // The old spelling's place in the commonness list is the current word's.
        Assert.Equal(0, lexicon.RankOf("ideia"));
        // Agüenta is second in the common list, and places count from 0.
        Assert.Equal(1, lexicon.RankOf("aguenta"));
    }

    [Theory]
    [InlineData("pt-BR", "show", true)]
    [InlineData("pt-BR", "laptop", true)]
    [InlineData("pt-BR", "sushi", true)]
    [InlineData("pt-BR", "spa", true)]
    [InlineData("pt-BR", "stress", true)]
    [InlineData("pt-BR", "bacon", true)]
    [InlineData("pt-BR", "pizza", true)]
    [InlineData("pt-BR", "hífen", false)]
    [InlineData("pt-BR", "casa", false)]
    [InlineData("pt-BR", "carro", false)]
    [InlineData("pt-BR", "massa", false)]
    [InlineData("pt-BR", "voo", false)]
    [InlineData("pt-BR", "feliz", false)]
    [InlineData("es-ES", "show", true)]
    [InlineData("es-ES", "sheriff", true)]
    [InlineData("es-ES", "stop", true)]
    [InlineData("es-ES", "deshacer", false)]
    [InlineData("es-ES", "reloj", false)]
    [InlineData("es-ES", "muy", false)]
    [InlineData("es-ES", "calle", false)]
    [InlineData("en-US", "show", false)]
    public void ForeignSpellingsAreTheOnesNoNativeWordHas(string language, string word, bool foreign)
    {
        // A letter pair alone doesn't decide: deshacer has the sh of show and massa the ss of
        // stress, yet both are native. Foreign is meant per language, so show is no foreign word
        // in en-US.
        Assert.Equal(foreign, ForeignSpelling.IsForeign(language, word));
    }

    [Fact]
    public void ForeignSpellingsStayOutButForTheAdoptedOnes()
    {
        var recipe = new LanguageRecipe
        {
            Language = "pt-BR",
            Dictionary = () => new[] { "pizza", "show", "casa", "laptop" },
            Common = () => new[] { "show", "pizza", "casa", "laptop" },
            NoForeignSpellings = true,
            Adopted = new[] { "pizza" },
        };
        // Heading the common list doesn't save show. By its spelling pizza is foreign too, and
        // only its place in Adopted keeps it.
        Assert.Equal(new[] { "casa", "pizza" }, Lexicon.Build(recipe).Dictionary);
    }
}
