namespace Kovesk;

/// <summary>The languages whose word files the game ships, loads and refreshes, in that order.</summary>
public static class IsoLanguages
{
    public const string English = "en-US";
    public const string BrazilianPortuguese = "pt-BR";
    public const string Spanish = "es-ES";

    public static IReadOnlyList<string> AllLanguages { get; } = Array.AsReadOnly(new[] { English, BrazilianPortuguese, Spanish });
}
