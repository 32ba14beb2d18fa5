namespace Kovesk.Engine;

/// <summary>What <see cref="AtomicFile.Read"/> found.</summary>
public enum FileReadState
{
    Missing,
    Read,
    /// <summary>The file is there and reading it failed (rights, I/O).</summary>
    Unreadable,
    /// <summary>A folder stands where the file should be.</summary>
    NotAFile,
}
