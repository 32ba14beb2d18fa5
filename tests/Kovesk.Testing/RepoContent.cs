namespace Kovesk.Testing;

/// <summary>The repository's shipped content folder (kept for the callers that name it so; <see cref="ContentPaths"/> finds it).</summary>
public static class RepoContent
{
    public static string Folder => ContentPaths.Content;
}
