using Google.Protobuf;
using Kovesk.Proto;

namespace Kovesk;

/// <summary>
/// Word files read and parsed on a worker thread ahead of the word data's start, so that start
/// (which runs inside a frame) only compares bytes. A parsed message is handed out once, and only
/// for the very bytes it was parsed from, so what the start loads is exactly what it would have
/// parsed itself; whatever the start did not take is dropped when it ends.
/// </summary>
internal static class KvWordFilePrefetch
{
    private sealed record Entry(byte[] Bytes, Type Type, IMessage Message);

    /// <summary>A file to read: its path, its message type and whether its banks get the word search's index now.</summary>
    public readonly record struct File(string Path, Type Type, bool Index);

    private static readonly object Gate = new();
    private static readonly List<Entry> Entries = new();
    private static Task? _running;
    private static int _generation;

    /// <summary>Starts reading and parsing the files on a worker; a run still going is left to finish.</summary>
    public static Task Start(IReadOnlyList<File> files)
    {
        lock (Gate)
        {
            if (_running is { IsCompleted: false }) return _running;
            int generation = _generation;
            _running = Task.Run(() => Fill(files, generation));
            return _running;
        }
    }

    /// <summary>Whether a worker is still reading or parsing.</summary>
    public static bool IsRunning
    {
        get
        {
            lock (Gate) return _running is { IsCompleted: false };
        }
    }

    /// <summary>
    /// The message parsed from exactly these bytes, taken out of the store; false when there is
    /// none. While a worker runs this waits for it: parsing the same file twice at once costs more.
    /// </summary>
    public static bool TryTake<T>(byte[] bytes, out T? message) where T : class, IMessage<T>
    {
        message = null;
        Task? running;
        lock (Gate) running = _running;
        if (running == null) return false;
        try
        {
            running.Wait();
        }
        catch (AggregateException)
        {
            // A worker that failed leaves what it had parsed; the rest is parsed by the caller.
        }
        lock (Gate)
        {
            for (int i = 0; i < Entries.Count; i++)
            {
                var entry = Entries[i];
                if (entry.Type != typeof(T) || !entry.Bytes.AsSpan().SequenceEqual(bytes)) continue;
                Entries.RemoveAt(i);
                message = (T)entry.Message;
                return true;
            }
        }
        return false;
    }

    /// <summary>Drops every message not taken, and whatever a running worker still brings.</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Entries.Clear();
            _generation++;
        }
    }

    private static void Fill(IReadOnlyList<File> files, int generation)
    {
        // Reading is quick; parsing is not, so each distinct file is parsed on its own worker.
        // A built-in file and its working copy are usually the same bytes: parsed once.
        var distinct = new List<(byte[] Bytes, Type Type, bool Index)>();
        foreach (var file in files)
        {
            var bytes = Read(file.Path);
            if (bytes == null) continue;
            int seen = distinct.FindIndex(d => d.Type == file.Type && d.Bytes.AsSpan().SequenceEqual(bytes));
            if (seen < 0) distinct.Add((bytes, file.Type, file.Index));
            else if (file.Index) distinct[seen] = distinct[seen] with { Index = true };
        }
        Parallel.ForEach(distinct, file =>
        {
            var message = Parse(file.Bytes, file.Type);
            if (message == null) return;
            // The word search's letter index, built here rather than by the first board choice.
            if (file.Index && message is KvWordBank bank)
                foreach (var wordClass in bank.WordClasses) WordClassIndex.For(wordClass);
            lock (Gate)
            {
                if (generation == _generation) Entries.Add(new Entry(file.Bytes, file.Type, message));
            }
        });
    }

    private static byte[]? Read(string path)
    {
        try
        {
            return System.IO.File.Exists(path) ? System.IO.File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The start reads the file again and reports what it finds.
            return null;
        }
    }

    private static IMessage? Parse(byte[] bytes, Type type)
    {
        try
        {
            if (type == typeof(KvWordBank)) return KvWordBank.Parser.ParseFrom(bytes);
            if (type == typeof(KvWordConfig)) return KvWordConfig.Parser.ParseFrom(bytes);
            if (type == typeof(KvVersion)) return KvVersion.Parser.ParseFrom(bytes);
        }
        catch (InvalidProtocolBufferException)
        {
            // Not a message: the start finds the same and keeps the file as a bad copy.
        }
        return null;
    }
}
