/*
 * Checks how the generated message classes behave in memory, beyond their wire bytes: null
 * handling, absent sub-messages, cloning, merging, equality, list order and diagnostic text. Most
 * tests build a small message, pass it through one operation and compare the result. The last two
 * pin the schema's shape instead, through the descriptors and the numeric values of the
 * Transmission enum, so that a reordered, renamed or renumbered declaration fails.
 */
using Google.Protobuf;

namespace Kovesk.Proto.Tests;

public class MessageSemanticsTests
{
    [Fact]
    public void StringSettersRefuseAMissingValue()
    {
        // The parameter name "value" shows that the property setter itself threw, at the
        // assignment and not later during serialisation.
        var error = Assert.Throws<ArgumentNullException>(() => new PetArenaConfig { TargetArena = null! });
        Assert.Equal("value", error.ParamName);
        Assert.Throws<ArgumentNullException>(() => new MatchmakingStartRequest { SessionToken = null! });
        Assert.Throws<ArgumentNullException>(() => new KvAnagram { Anagram = null! });
    }

    [Fact]
    public void GeneratorSizeRangeIsAbsentUntilSet()
    {
        var generator = new KvGenerator { Name = "tutorial-1" };
        Assert.Null(generator.WordSize);
        Assert.Empty(generator.AllowedAnagrams);

        // An unset sub-message writes no bytes and so comes back as null. That differs from an
        // empty IntRange, which is written with length 0 and comes back as an object.
        var parsed = KvGenerator.Parser.ParseFrom(generator.ToByteArray());
        Assert.Null(parsed.WordSize);
    }

    [Fact]
    public void CloneIsDeepAndKeepsUnknownFields()
    {
        // 12 05 opens a word class of five bytes: 08 03 is its size, 12 01 61 its word "a". 3A 01
        // 71 is field 7, which the word bank does not know.
        var original = KvWordBank.Parser.ParseFrom(Hex.Bytes("12 05 08 03 12 01 61 3A 01 71"));
        var copy = original.Clone();

        // Changes a list two levels down in the copy; a shallow clone would share that list and
        // show the new word in the original too.
        copy.WordClasses[0].Words.Add("b");

        Assert.Single(original.WordClasses[0].Words);
        // Clones the original afresh, so the expected bytes are the input without the word added
        // to the first copy.
        Assert.Equal("120508031201613A0171", Hex.Of(original.Clone().ToByteArray()));
    }

    [Fact]
    public void MergeReplacesSetScalarsAppendsListsAndMergesSubMessages()
    {
        var target = new KvGenerator { ID = 1, Name = "a", AllowedAnagrams = { "x" }, WordSize = new IntRange { Min = 3, Max = 4 } };
        // Scalars at their default count as not set: ID 0 leaves 1 in place, and Min 0 leaves 3
        // while Max 6 replaces 4. The word size is merged field by field, not swapped for the new
        // object.
        target.MergeFrom(new KvGenerator { Name = "b", AllowedAnagrams = { "y" }, WordSize = new IntRange { Max = 6 } });

        Assert.Equal(1, target.ID);
        Assert.Equal("b", target.Name);
        Assert.Equal(new[] { "x", "y" }, target.AllowedAnagrams);
        Assert.Equal(new IntRange { Min = 3, Max = 6 }, target.WordSize);
    }

    [Fact]
    public void ProfilesWithTheSameTeamsInAnotherOrderDiffer()
    {
        // Repeated fields are compared element by element in order, so teams 1, 2 and 2, 1 are
        // unequal although they hold the same entries.
        var a = new Profile { PetArenaConfig = { new PetArenaConfig { TargetArena = "1" }, new PetArenaConfig { TargetArena = "2" } } };
        var b = new Profile { PetArenaConfig = { new PetArenaConfig { TargetArena = "2" }, new PetArenaConfig { TargetArena = "1" } } };

        Assert.NotEqual(a, b);
        Assert.Equal(a, a.Clone());
        Assert.Equal(a.GetHashCode(), a.Clone().GetHashCode());
    }

    [Fact]
    public void TwoClassesOfTheSameLengthKeepTheirOrder()
    {
        // Code that looks classes up by WordSize cannot expect that number to be unique: two
        // entries of size 3 both survive the round trip.
        var bank = new KvWordBank { WordClasses = { new KvWordClass { WordSize = 3, Words = { "one" } }, new KvWordClass { WordSize = 3, Words = { "two" } } } };
        var parsed = KvWordBank.Parser.ParseFrom(bank.ToByteArray());

        Assert.Equal("one", parsed.WordClasses[0].Words[0]);
        Assert.Equal("two", parsed.WordClasses[1].Words[0]);
    }

    [Fact]
    public void DiagnosticTextIsTheJsonForm()
    {
        // Protobuf's JSON form writes 64-bit integers as strings, hence the quotes around 9000,
        // and enums by their schema name. Fields at their default, here the player sessions, are
        // left out.
        Assert.Equal("{ \"Status\": \"COMPLETED\", \"IP\": \"1\", \"Port\": \"9000\" }",
            new MatchmakingStatusResponse { Status = MatchmakingTicketStatus.Completed, IP = "1", Port = 9000 }.ToString());
    }

    [Fact]
    public void DescriptorsKeepTheSchemaOrderAndPackages()
    {
        // MessageTypes follows the order of declaration in the schema, so moving a message within
        // its file fails this check.
        Assert.Equal(new[] { "PetArenaConfig", "Pet", "Currency", "Profile", "IntRange" },
            KventitiesReflection.Descriptor.MessageTypes.Select(m => m.Name));
        Assert.Equal(new[] { "KvWordClass", "KvAnagram", "KvVersion", "KvWordBank", "KvWordConfig", "KvGenerator" },
            KvwordbankReflection.Descriptor.MessageTypes.Select(m => m.Name));
        Assert.Equal(new[] { "MatchmakingPlayer", "MatchmakingStartRequest", "MatchmakingStartResponse", "MatchmakingStatusRequest",
                "MatchmakingStatusResponse", "MatchmakingCancelRequest", "MatchmakingCancelResponse", "MatchmakingDirectCreateRequest",
                "MatchmakingDirectCreateResponse", "MatchmakingDirectJoinRequest", "MatchmakingDirectJoinResponse" },
            KvmatchmakingReflection.Descriptor.MessageTypes.Select(m => m.Name));
        Assert.Equal(new[] { "MatchmakingTicketStatus", "InviteTokenStatus" }, KvmatchmakingReflection.Descriptor.EnumTypes.Select(e => e.Name));
        Assert.Equal(new[] { "GenericRequest", "GenericResponse", "GenericErrorResponse" }, AsyncrpcReflection.Descriptor.MessageTypes.Select(m => m.Name));

        Assert.Equal("main", KvwordbankReflection.Descriptor.Package);
        Assert.Equal("main", KvmatchmakingReflection.Descriptor.Package);
        Assert.Equal("Pallister.AsyncNetworkEngine", AsyncrpcReflection.Descriptor.Package);
        // Single also proves that the word bank schema imports nothing but the entities schema.
        Assert.Same(KventitiesReflection.Descriptor, KvwordbankReflection.Descriptor.Dependencies.Single());
        // Number 4 is not in use; the word size is field 5, which gives the tag 2A on the wire.
        Assert.Equal(new[] { 1, 2, 3, 5 }, KvGenerator.Descriptor.Fields.InFieldNumberOrder().Select(f => f.FieldNumber));
    }

    [Fact]
    public void TransmissionCodesHaveTheirValues()
    {
        var expected = new (Transmission code, int value)[]
        {
            (Transmission.NotSpecified, 0), (Transmission.ErrorConnection, 1), (Transmission.ErrorProtocol, 2), (Transmission.ErrorParser, 3),
            (Transmission.Success, 200), (Transmission.ErrorNoData, 204), (Transmission.ErrorDecode, 400), (Transmission.ErrorUnauthorized, 401),
            (Transmission.ErrorForbidden, 403), (Transmission.ErrorMethodNotAllowed, 405), (Transmission.ErrorRequestTimeout, 408),
            (Transmission.ErrorEncode, 421), (Transmission.ErrorInternalServer, 500), (Transmission.ErrorNotImplemented, 501),
            (Transmission.ErrorNetworkAuthenticationRequired, 511),
        };
        foreach (var (code, value) in expected)
            Assert.Equal(value, (int)code);
        // The loop checks only the listed members; comparing the counts catches a member added to
        // the enum without a row here.
        Assert.Equal(expected.Length, Enum.GetValues<Transmission>().Length);
    }
}
