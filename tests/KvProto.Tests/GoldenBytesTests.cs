/*
 * Pins the exact wire bytes of the protobuf messages, so a changed field number or type shows up
 * as a byte difference. The table pairs a populated message with its expected hex, and one theory
 * serialises the message, parses the hex back and compares the size. The other tests start from
 * handwritten bytes that the current schemas would not produce: unknown fields, an undeclared enum
 * number, an unpacked list and malformed input. All hex text passes through the Hex helper.
 */
using Google.Protobuf;

namespace Kovesk.Proto.Tests;

/// <summary>
/// To read a row, take a tag as the field number times 8 plus the wire type: 0A is field 1 with a
/// length, 10 is field 2 as a varint. Varints carry seven bits a byte, lowest first, so 300 = 2 *
/// 128 + 44 becomes AC 02, where AC is 44 with the continuation bit set.
/// </summary>
public class GoldenBytesTests
{
    // One populated message per schema file and per message shape; each row is checked both ways.
    public static TheoryData<string, IMessage, string> Cases => new()
    {
        { "status with only status, ip and port", new MatchmakingStatusResponse { Status = MatchmakingTicketStatus.Completed, IP = "1", Port = 9000 }, "08 04 1A 01 31 20 A8 46" },
        { "status with a player session", Status(new MatchmakingPlayer { PlayerId = "p", PlayerSessionId = "s" }), "2A 06 0A 01 70 12 01 73" },
        { "start reply with the high field number", new MatchmakingStartResponse { TicketId = "t", FullData = "f" }, "0A 01 74 52 01 66" },
        { "cancel reply", new MatchmakingCancelResponse { Ok = true }, "08 01" },
        { "direct join reply", new MatchmakingDirectJoinResponse { TicketId = "t", Status = InviteTokenStatus.Expired, TargetMatchmakerId = "m" }, "0A 01 74 18 02 22 01 6D" },
        { "error reply", new GenericErrorResponse { Error = "x" }, "0A 01 78" },
        { "generic request", new GenericRequest { Messege = "x" }, "0A 01 78" },
        { "generic response uses field 2", new GenericResponse { Messege = "x" }, "12 01 78" },
        { "pet slots holding null are written", NullSlots(), "12 04 6E 75 6C 6C 1A 04 6E 75 6C 6C 22 04 6E 75 6C 6C 2A 04 6E 75 6C 6C" },
        { "negative int32 takes ten bytes", new Currency { CurrencyId = "g", Amount = -1 }, "0A 01 67 10 FF FF FF FF FF FF FF FF FF 01" },
        { "profile with nested lists", ProfileOf("a", "b"), "0A 03 0A 01 61 12 03 0A 01 62" },
        { "int range", new IntRange { Min = 3, Max = 7 }, "08 03 10 07" },
        { "version with packed history", new KvVersion { ApplicationVersion = "1", VersionHash = 300, LastVersionHashes = { 1, 2 } }, "0A 01 31 10 AC 02 1A 02 01 02" },
        { "version hash 0 writes no field 2", new KvVersion { ApplicationVersion = "1" }, "0A 01 31" },
        { "generator with size range", new KvGenerator { ID = 5, Name = "g", AllowedAnagrams = { "ab" }, WordSize = new IntRange { Min = 3, Max = 5 } }, "08 05 12 01 67 1A 02 61 62 2A 04 08 03 10 05" },
        { "generator with an empty size range still writes it", new KvGenerator { WordSize = new IntRange() }, "2A 00" },
        { "word class", new KvWordClass { WordSize = 3, Words = { "cat" }, Disabled = { "tac" } }, "08 03 12 03 63 61 74 1A 03 74 61 63" },
        { "anagram", new KvAnagram { Anagram = "ab", BoardWords = { "ba" }, Disabled = true }, "0A 02 61 62 12 02 62 61 18 01" },
        { "word bank", new KvWordBank { SystemLanguage = "en", WordClasses = { new KvWordClass { WordSize = 2 } }, Anagrams = { new KvAnagram { Anagram = "ab" } } }, "0A 02 65 6E 12 02 08 02 1A 04 0A 02 61 62" },
        { "word config", new KvWordConfig { Generators = { new KvGenerator { ID = 1 } } }, "0A 02 08 01" },
        { "empty profile", new Profile(), "" },
        { "pet team of empty strings", new PetArenaConfig(), "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EncodesAndDecodesExactly(string name, IMessage message, string hex)
    {
        // Running the expected text through Hex as well removes its spaces, so only the bytes
        // count; the row's name is the failure message.
        Assert.True(Hex.Of(message.ToByteArray()) == Hex.Of(Hex.Bytes(hex)), name);

        IMessage parsed = message.Descriptor.Parser.ParseFrom(Hex.Bytes(hex));
        Assert.Equal(message, parsed);
        // For the first row the parts are 08 04, 1A 01 31 and 20 A8 46, so the size is 2 + 3 + 3 =
        // 8.
        Assert.Equal(message.CalculateSize(), Hex.Bytes(hex).Length);
    }

    [Fact]
    public void UnknownFieldIsKeptAndWrittenAfterTheKnownOnes()
    {
        // 30 05 is field 6 with the value 5, placed between fields 1 and 3. Writing the message
        // again moves it behind 1A 01 31.
        var parsed = MatchmakingStatusResponse.Parser.ParseFrom(Hex.Bytes("08 04 30 05 1A 01 31"));

        Assert.Equal("1", parsed.IP);
        Assert.Equal("08041A01313005", Hex.Of(parsed.ToByteArray()));
        // Equality takes unknown fields into account, so the same known values without field 6 are
        // a different message.
        Assert.NotEqual(new MatchmakingStatusResponse { Status = MatchmakingTicketStatus.Completed, IP = "1" }, parsed);
    }

    [Fact]
    public void UnknownFieldOfAStoredProfileSurvivesARoundTrip()
    {
        // A newer build may add fields to the stored profile; an older one must not drop them.
        byte[] stored = Hex.Bytes("0A 03 0A 01 61 22 01 7A");
        // The trailing 22 01 7A is field 4 with one byte of content.
        Assert.Equal(Hex.Of(stored), Hex.Of(Profile.Parser.ParseFrom(stored).ToByteArray()));
    }

    [Fact]
    public void EnumValueFromANewerServerIsPreservedAsItsNumber()
    {
        // Proto3 enums are open: the parser stores the number 9 even though no member is declared
        // for it.
        var parsed = MatchmakingStatusResponse.Parser.ParseFrom(Hex.Bytes("08 09"));

        Assert.Equal(9, (int)parsed.Status);
        Assert.Equal("0809", Hex.Of(parsed.ToByteArray()));
    }

    [Fact]
    public void UnpackedVersionHistoryIsAcceptedAndWrittenPacked()
    {
        // 18 is field 3 as a single varint, one tag per element. The parser takes both forms, but
        // the writer emits one 1A tag with a length of 2 and both values behind it.
        var parsed = KvVersion.Parser.ParseFrom(Hex.Bytes("18 01 18 02"));

        Assert.Equal(new long[] { 1, 2 }, parsed.LastVersionHashes);
        Assert.Equal("1A020102", Hex.Of(parsed.ToByteArray()));
    }

    [Theory]
    [InlineData("0A 05 61")]        // string shorter than its length
    [InlineData("0A")]              // tag without a value
    [InlineData("FF FF FF FF FF FF FF FF FF FF FF")] // varint tag that never ends
    [InlineData("0B")]              // group start on a proto3 field
    public void TruncatedOrRandomBytesAreRefused(string hex)
    {
        // The first row promises five bytes and holds one. The third has eleven bytes with the
        // continuation bit set, while a varint ends within ten. The last opens a group that is
        // never closed.
        Assert.Throws<InvalidProtocolBufferException>(() => KvWordBank.Parser.ParseFrom(Hex.Bytes(hex)));
    }

    private static MatchmakingStatusResponse Status(MatchmakingPlayer player)
    {
        var status = new MatchmakingStatusResponse();
        status.PlayerSessions.Add(player);
        return status;
    }

    /// <summary>
    /// The slots hold the four-letter word "null" (6E 75 6C 6C), not a null reference, which the
    /// setters refuse. TargetArena stays empty, so field 1 is not written.
    /// </summary>
    private static PetArenaConfig NullSlots() =>
        new() { PetAttack1 = "null", PetAttack2 = "null", PetTip1 = "null", PetTip2 = "null" };

    /// <summary>
    /// The arena lands in field 1 and the pet in field 2, each as a nested message of three bytes:
    /// 0A 01 and the letter.
    /// </summary>
    private static Profile ProfileOf(string arena, string pet)
    {
        var profile = new Profile();
        profile.PetArenaConfig.Add(new PetArenaConfig { TargetArena = arena });
        profile.UnlockedPets.Add(new Pet { Id = pet });
        return profile;
    }
}
