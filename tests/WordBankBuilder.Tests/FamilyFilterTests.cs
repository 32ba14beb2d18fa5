/*
 * Checks that FamilyFilter.For gives a filter that disables a language's bad words and their
 * inflections by whole word, not by the letters inside.
 */
namespace WordBankBuilder.Tests;

public class FamilyFilterTests
{
    [Theory]
    [InlineData("en-US", "shit", true)]
    [InlineData("en-US", "bitches", true)]
    [InlineData("en-US", "sex", true)]
    // Innocent words that hold a bad one must stay.
    [InlineData("en-US", "assess", false)]
    [InlineData("en-US", "cocktail", false)]
    [InlineData("en-US", "therapist", false)]
    [InlineData("en-US", "sussex", false)]
    [InlineData("pt-BR", "merda", true)]
    [InlineData("pt-BR", "caralhos", true)]
    [InlineData("pt-BR", "pau", false)]
    [InlineData("pt-BR", "computador", false)]
    [InlineData("es-ES", "mierdas", true)]
    [InlineData("es-ES", "pollo", false)]
    [InlineData("fr-FR", "merde", false)]
    public void DisablesTheListedWordsAndTheirInflectionsOnly(string language, string word, bool disabled)
    {
        // For sussex the answer is false although it ends in sex. The fr-FR row expects a filter
        // that lets merde through, not an exception.
        Assert.Equal(disabled, FamilyFilter.For(language).IsDisabled(word));
    }
}
