/*
 * Breaks the working copy of the en-US word bank in three ways and checks that the balance service
 * still starts, serves the built-in bank and deals a board. The built-in files are written first,
 * then one fault is set up, either on disk or through the AtomicFile hooks, and only then is the
 * service started.
 */
using Google.Protobuf;
using Kovesk.Engine;
using Kovesk.Proto;
using Kovesk.Server.Tests.WordData;
using Pallister.Patterns;

namespace Kovesk.Server.Tests.Storage;

/// <summary>A working copy of a word file that cannot be read or written: the built-in copy serves, and boards are dealt.</summary>
public class WordFileFallbackTests : WordDataFixture
{
    /// <summary>
    /// Each text is both the name shown for the test case and the key of the switch that sets up
    /// the fault, so the two must stay the same.
    /// </summary>
    public static TheoryData<string> Faults => new() { "a folder in its place", "unreadable", "a read-only folder" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_built_in_copy_serves_and_a_board_is_dealt(string fault)
    {
        // A generator of three- to five-letter roots and one such root per language.
        Folders.BuiltIn(KvBalanceService.WordConfigName, Config("grass").ToByteArray());
        foreach (var language in Languages)
            Folders.BuiltIn(KvBalanceService.WordBankFileName(language), new KvWordBank
            {
                SystemLanguage = language,
                Anagrams = { new KvAnagram { Anagram = "stare", BoardWords = { "arts", "rate", "star", "tear", "sea", "tar", "ear", "are", "art", "eat" } } },
            }.ToByteArray());
        var working = KvBalanceService.WordBankPath("en-US");
        byte[]? before = null;
        switch (fault)
        {
            case "a folder in its place":
                Directory.CreateDirectory(working);
                break;
            case "unreadable":
                // A first, healthy start puts the working copy on disk, and its bytes are kept for
                // comparison. The services are then shut down so that the later Start has to load
                // the file again, this time with reads of that one path failing.
                Start();
                before = File.ReadAllBytes(working);
                ServiceProvider.Shutdown();
                Run.Step();
                ServiceProvider.GetService<EventService>();
                AtomicFile.BeforeRead = p => { if (p == Path.GetFullPath(working)) throw new IOException("Input/output error"); };
                break;
            case "a read-only folder":
                AtomicFile.BeforeWrite = p => { if (p.StartsWith(Folders.Path, StringComparison.Ordinal)) throw new UnauthorizedAccessException("Access to the path is denied."); };
                break;
        }

        var service = Start();

        Assert.Equal("stare", Tag(service.GetWordBank("en-US")));
        // The pattern also fails on null, and the logged errors become the failure message.
        Assert.True(service.GetAnagramGeneratorResult("grass", "en-US", 1) is { Length: 1 }, string.Join("\n", Log.Errors));
        AtomicFile.BeforeRead = null;
        // A file that could not be read must not be overwritten by the built-in copy, so its bytes
        // have to be unchanged.
        if (before != null) Assert.Equal(before, File.ReadAllBytes(working));
        if (fault == "a folder in its place") Assert.True(Directory.Exists(working));
    }
}
