using Google.Protobuf;

namespace Kovesk.Server.Tests.WordData;

/// <summary>
/// A start of the word data after a prefetch loads exactly what a start without one loads: the
/// prefetch only saves the parsing of bytes it has seen, never changes which bytes count.
/// </summary>
public class WordFilePrefetchTests : WordDataFixture
{
    /// <summary>A finished prefetch: the services here are built on this thread, as in a frame.</summary>
    private static void Prefetch() => KvBalanceService.PrefetchWordFiles().GetAwaiter().GetResult();

    [Fact]
    public void A_start_after_a_prefetch_loads_the_files_as_they_are_at_the_start()
    {
        ShipBuiltIns("shipped");
        Start();
        // Working copies of en-US and the config that the prefetch reads, then changed before the start.
        SaveUtils.Write(KvBalanceService.WordBankPath("en-US"), Bank("en-US", "read-by-prefetch").ToByteArray(), 3);
        Prefetch();
        SaveUtils.Write(KvBalanceService.WordBankPath("en-US"), Bank("en-US", "written-after").ToByteArray(), 4);
        SaveUtils.Write(KvBalanceService.WordConfigPath, Config("written-after").ToByteArray(), 4);

        var service = Restart();

        Assert.Equal("written-after", Tag(service.GetWordBank("en-US")));
        Assert.Equal("written-after", Tag(service.WordConfig));
        Assert.Equal("shipped-pt-BR", Tag(service.GetWordBank("pt-BR")));
        Assert.Equal("shipped-es-ES", Tag(service.GetWordBank("es-ES")));
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void A_corrupt_working_copy_is_still_kept_as_bad_and_replaced_when_a_prefetch_ran()
    {
        ShipBuiltIns("shipped");
        Start();
        var path = KvBalanceService.WordBankPath("pt-BR");
        var corrupt = new byte[] { 0x0A, 0x05, 0x70, 0x74 };
        SaveUtils.Write(path, corrupt, 9);
        Prefetch();

        var service = Restart();

        Assert.Equal(corrupt, File.ReadAllBytes(path + ".bad"));
        Assert.Equal(File.ReadAllBytes(KvBalanceService.WordBankBuiltinPath("pt-BR")), File.ReadAllBytes(path));
        Assert.Equal("shipped-pt-BR", Tag(service.GetWordBank("pt-BR")));
        Assert.Contains("Failed to Load T", Log.Errors);
    }

    [Fact]
    public void Each_prefetched_message_is_handed_out_once_and_what_a_start_leaves_is_dropped()
    {
        ShipBuiltIns("shipped");
        Prefetch();
        var first = Start();
        var second = Restart();

        // Two services never share one parsed bank, which a refresh of one would change under the other.
        Assert.NotSame(first.GetWordBank("en-US"), second.GetWordBank("en-US"));
        Assert.Equal(first.GetWordBank("en-US"), second.GetWordBank("en-US"));
        var builtIn = File.ReadAllBytes(KvBalanceService.WordBankBuiltinPath("es-ES"));
        Assert.False(KvWordFilePrefetch.TryTake(builtIn, out Kovesk.Proto.KvWordBank? _));
    }
}
