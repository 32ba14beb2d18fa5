namespace Kovesk.Engine;

/// <summary>The outcome of <see cref="AtomicFile.Read"/>: the bytes when read, else why not.</summary>
public readonly record struct FileRead(FileReadState State, byte[]? Bytes, string Problem)
{
    /// <summary>The file exists in some form but yielded nothing: it must not be written over.</summary>
    public bool IsDamaged => State is FileReadState.Unreadable or FileReadState.NotAFile;
}
