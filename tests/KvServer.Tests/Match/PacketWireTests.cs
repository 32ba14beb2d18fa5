/*
 * Pins the byte layout of the match packets and checks how they read back. Tests fill a packet,
 * turn it into bytes through Payload and compare the hex with a string written out by hand, or
 * pass bytes to Read and check the fields. The expected strings show the shared rules: numbers go
 * low byte first, and strings, lists and maps start with a two-byte count. For strings that count
 * is in UTF-8 bytes, not characters. A separate test ties each packet's code to its class name,
 * because that code is not among the bytes compared here.
 */
using Kovesk.Engine;
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk.Server.Tests.Match;

public class PacketWireTests
{
    /// <summary>
    /// Returns the body alone: the PetUseRequest row in Golden comes to the single byte 01, with no
    /// packet code or length in front. The new writer on each call keeps the bytes of one packet
    /// out of the next.
    /// </summary>
    private static byte[] Payload(NetworkPacketBase packet)
    {
        var w = new NetWriter();
        packet.Serialize(w);
        return w.ToArray();
    }

    /// <summary>
    /// Starts from a packet its parameterless constructor just made, so what comes back is whatever
    /// Deserialize set on top of the defaults. Tests about reading into a used packet call
    /// Deserialize on it themselves. Leftover bytes are not checked here; exact lengths are held by
    /// the hex comparisons.
    /// </summary>
    private static T Read<T>(byte[] bytes) where T : NetworkPacketBase, new()
    {
        var p = new T();
        p.Deserialize(new NetReader(bytes));
        return p;
    }

    /// <summary>
    /// ToHexString gives uppercase digits with no separators, and the comparisons are
    /// case-sensitive, so expected strings must be typed as C3A9, not c3a9 or C3-A9.
    /// </summary>
    private static string Hex(byte[] b) => Convert.ToHexString(b);

    /// <summary>
    /// Each row is a label for the failure message, a filled packet and its full body in hex.
    /// Values are picked so that byte order shows: CurrentTime 0x0102 must appear as 0201, and id
    /// 21000, which is 0x5208, as 0852.
    /// </summary>
    public static IEnumerable<object[]> Golden()
    {
        yield return new object[] { "MatchState", new MatchStatePacket { GameState = GameStates.EndRound, CurrentTime = 0x0102, Round = 2, MatchmakerTarget = MatchmakerTarget.GM_019 }, "0602010213" };
        yield return new object[] { "PetUseRequest", new PSPetUseRequestPacket { Side = PetSide.Right }, "01" };
        yield return new object[] { "PetUseResponse", new PSPetUseResponsePacket { PlayerConnectionId = 21000, Side = PetSide.Right, PetIndex = 1, Result = PetUseResult.Success }, "0852010103" };
        yield return new object[] { "EndInfinityTime", new TSEndInfinityTime { PauseTime = true }, "01" };
        // The accented word has two characters but three UTF-8 bytes, 70 C3 A9, so its length
        // prefix must be 0300. A writer that counted characters would send 0200 and fail here.
        yield return new object[] { "WordRequest", new WSWordSelectionRequestPacket { SelectedWord = "pé", TipMultiplier = TipPointMultiplier.Tripple }, "030070C3A902" };
        // Splits into FFFF for id -1, 04 for the result, 0200 6162 for the word, 05000000 for the
        // points and a final 00 for the multiplier. That last byte is spread over the two string
        // literals.
        yield return new object[] { "WordResponse", new WSWordSelectionResponsePacket { PlayerConnectionId = -1, Result = WordSelectionResult.SuccessExtraWord, SelectedWord = "ab", Points = 5, TipMultiplier = TipPointMultiplier.None }, "FFFF0402006162050000000" + "0" };
        yield return new object[] { "UserConfig", new WSUserConfigPacket { PlayerName = "Al", PlayerFrame = (FrameNames)3, Thophies = 7 }, "0200416C0300000007000000" };
        // A stack of two pets is five bytes, and the left stack goes first.
        yield return new object[] { "PetUserConfig", new PSPetUserConfigPacket { PetsInfo = Loadout() }, "0200" + "0001" + "0902" + "0200" + "0603" + "0B01" };
    }

    /// <summary>
    /// Each stack goes out as a two-byte count, then one type byte and one tier byte per pet, so
    /// the left stack here is 0200 0001 0902, six bytes. The four types differ, so swapped stacks
    /// or reordered pets change the hex.
    /// </summary>
    private static KvPlayerPetsInfo Loadout()
    {
        var info = new KvPlayerPetsInfo();
        info.LeftStack.Add(new KvPlayerPetInfo { Type = UniquePowerUps.FirstLetter, Tier = 1 });
        info.LeftStack.Add(new KvPlayerPetInfo { Type = UniquePowerUps.Consonants, Tier = 2 });
        info.RightStack.Add(new KvPlayerPetInfo { Type = UniquePowerUps.Freeze, Tier = 3 });
        info.RightStack.Add(new KvPlayerPetInfo { Type = UniquePowerUps.Earthquake, Tier = 1 });
        return info;
    }

    [Theory]
    [MemberData(nameof(Golden))]
    public void Packets_write_their_fields_in_wire_order(string name, NetworkPacketBase packet, string hex)
    {
        // Assert.True with a built message is used so that a failure names the row and prints the
        // whole actual hex, ready to compare with the row.
        Assert.True(hex == Hex(Payload(packet)), name + ": " + Hex(Payload(packet)));
    }

    /// <summary>
    /// Read a flag's code down the three rows: pets is 0,1,0 and tutorial is 1,1,0. Seven flags
    /// take seven of the eight possible codes and only 1,0,0 is free, so one more flag fits, but a
    /// ninth would need a fourth row.
    /// </summary>
    [Theory]
    // Each flag gets its own three-bit code across the rows, so any two flags swapped on both sides show.
    [InlineData(false, true, false, true, false, true, false)]
    [InlineData(true, true, false, false, true, true, false)]
    [InlineData(false, false, true, true, true, true, false)]
    public void Config_packet_writes_its_fields_in_wire_order_not_declaration_order(bool pets, bool tutorial, bool single, bool time, bool counter, bool firstWord, bool botWins)
    {
        var config = new WSConfigPacket
        {
            MatchUniqueId = Guid.Parse("00112233-4455-6677-8899-aabbccddeeff"),
            GameMode = GameModes.Rounds,
            Language = "pt-BR",
            RoundsNumber = 2,
            RoundTime = 75f,
            PetAllowed = pets,
            MaxPointsInSession = 123456,
            RootWord = "casa",
            CounterPowerUpValue = 1,
            MatchSpecialCode = 500,
            IsTutorial = tutorial,
            IsSinglePlayer = single,
            HasTime = time,
            HasCounterLogic = counter,
            IsFirstWordTestEnabled = firstWord,
            BotCanWin = botWins,
        };
        config.BoardWords.Add("as");
        config.BoardWords.Add("casa");
        config.ExtraWords.Add("saca");
        static string B(bool v) => v ? "01" : "00";
        // Worked values: 75f has the bits 0x42960000 and goes out as 00009642, 123456 is 0x1E240
        // and gives 40E20100, and 500 is 0x1F4 and gives F4010000. The id is lowercase text with
        // dashes, hence the prefix 2400 for 36 bytes.
        string expected =
            "2400" + "30303131323233332D343435352D363637372D383839392D616162626363646465656666" // id as its 36-character text
            + "01" + "0500" + "70742D4252" + "02000000" + "00009642"                            // mode, language, rounds, round time
            + B(pets) + "40E20100" + "0400" + "63617361"                                          // pets, max points, root word
            + "0200" + "0200" + "6173" + "0400" + "63617361" + "0100" + "0400" + "73616361"       // board words, extra words
            + "01000000" + "F4010000"                                                             // counter value, special code
            + B(tutorial) + B(single) + B(time) + B(counter) + B(firstWord) + B(botWins);
        Assert.Equal(expected, Hex(Payload(config)));
        // The bytes read are the handwritten ones. A writer and a reader that swapped the same two
        // fields would agree with each other in a plain round trip, but not with this string.
        var back = Read<WSConfigPacket>(Convert.FromHexString(expected));
        Assert.Equal((pets, tutorial, single, time, counter, firstWord, botWins),
            (back.PetAllowed, back.IsTutorial, back.IsSinglePlayer, back.HasTime, back.HasCounterLogic, back.IsFirstWordTestEnabled, back.BotCanWin));
        Assert.Equal((2u, 75f, 123456u, 1u, 500u, "pt-BR", "casa"), (back.RoundsNumber, back.RoundTime, back.MaxPointsInSession, back.CounterPowerUpValue, back.MatchSpecialCode, back.Language, back.RootWord));
    }

    [Fact]
    public void Word_state_and_player_config_write_lists_then_maps_in_wire_order()
    {
        // Both kinds of map write a two-byte count and then key and value pairs with a two-byte
        // key. The score 0x01020304 has four different bytes, so its order is visible as 04030201.
        // An extra-words value is itself a list with its own count.
        var state = new WSStatePacket();
        state.FoundWords.Add("ab");
        state.Players[7] = 9;
        state.Players[21000] = 0x01020304;
        state.ExtraWords[7] = new HighSpeedArray<string>(30);
        state.ExtraWords[7].Add("c");
        Assert.Equal("0100" + "0200" + "6162"                       // found words
            + "0200" + "0700" + "09000000" + "0852" + "04030201"    // scores by id
            + "0100" + "0700" + "0100" + "0100" + "63",            // extra words by id
            Hex(Payload(state)));

        // Key -2 goes out as FEFF, an empty name as just its zero length, and the frame as four
        // bytes, so 0x0A0B becomes 0B0A0000. The 99 trophies leave no bytes at all, unlike in
        // WSUserConfigPacket, where they follow the frame.
        var names = new WSPlayerConfigPacket();
        names.Players[7] = new WSUserConfig { PlayerName = "Al", PlayerFrame = (FrameNames)3, Thophies = 99 };
        names.Players[-2] = new WSUserConfig { PlayerName = "", PlayerFrame = (FrameNames)0x0A0B };
        Assert.Equal("0200" + "0700" + "0200" + "416C" + "03000000" + "FEFF" + "0000" + "0B0A0000", Hex(Payload(names)));
    }

    [Fact]
    public void Pet_state_is_ten_bytes_left_side_first()
    {
        var state = new KvPlayerPetsState();
        state.PetStateLeft.CurrentPet = 1;
        state.PetStateLeft.TimeToReady = 1f;
        state.PetStateRight.CurrentPet = 0;
        state.PetStateRight.TimeToReady = 2f;
        var packet = new PSStatePacket();
        packet.PetStates[7] = state;
        var bytes = Payload(packet);
        // The ten bytes come after the map count 0100 and the key 0700: one byte for the current
        // pet and four for the ready time, once per side. 1f is 0x3F800000 and 2f is 0x40000000,
        // both low byte first.
        Assert.Equal("0100" + "0700" + "01" + "0000803F" + "00" + "00000040", Hex(bytes));

        var back = Read<PSStatePacket>(bytes).PetStates[7];
        Assert.Equal(1, back.PetStateLeft.CurrentPet);
        Assert.Equal(2f, back.PetStateRight.TimeToReady);
    }

    [Fact]
    public void Config_packet_round_trips_with_its_id_as_guid_text_and_empty_lists_as_count_zero()
    {
        // RootWord is null on purpose: it must be written without throwing and read back as an
        // empty string, since the wire form has no separate mark for null.
        var config = new WSConfigPacket { RootWord = null!, MatchUniqueId = Guid.NewGuid(), Language = "pt-BR", RoundsNumber = 3, RoundTime = 75, MaxPointsInSession = 40, MatchSpecialCode = 500, CounterPowerUpValue = 1, HasTime = true, BotCanWin = true };
        var bytes = Payload(config);
        // 36-character id text, then the mode byte.
        Assert.Equal(36, bytes[0]);
        // The text starts at offset 2 because the first two bytes hold its length.
        Assert.Equal(config.MatchUniqueId.ToString("D"), System.Text.Encoding.UTF8.GetString(bytes, 2, 36));

        var back = Read<WSConfigPacket>(bytes);
        Assert.Equal(config.MatchUniqueId, back.MatchUniqueId);
        Assert.Equal("", back.RootWord);
        Assert.Equal(0, back.BoardWords.Count);
        Assert.Equal((3u, 75f, 40u, 500u, true, true, false), (back.RoundsNumber, back.RoundTime, back.MaxPointsInSession, back.MatchSpecialCode, back.HasTime, back.BotCanWin, back.IsTutorial));

        config.RootWord = "cab";
        config.BoardWords.Add("ab");
        config.BoardWords.Add("cab");
        config.ExtraWords.Add("ba");
        config.PetAllowed = false;
        config.IsSinglePlayer = true;
        // Reads into the packet that was already filled once, so the lists must end up with
        // exactly the new words and the flags must follow the new bytes.
        back.Deserialize(new NetReader(Payload(config)));
        Assert.Equal(new[] { "ab", "cab" }, back.BoardWords.ToArray());
        Assert.Equal(new[] { "ba" }, back.ExtraWords.ToArray());
        Assert.False(back.PetAllowed);
        Assert.True(back.IsSinglePlayer);
    }

    [Fact]
    public void State_packets_refill_their_maps_and_a_reread_packet_drops_old_entries()
    {
        var state = new WSStatePacket();
        state.FoundWords.Add("ab");
        state.Players[1] = 10;
        state.Players[(short)21000] = 3;
        var extras = new HighSpeedArray<string>(30);
        extras.Add("ba");
        state.ExtraWords[1] = extras;

        var back = Read<WSStatePacket>(Payload(state));
        Assert.Equal(10u, back.Players[1]);
        Assert.Equal(3u, back.Players[(short)21000]);
        Assert.Equal(new[] { "ba" }, back.ExtraWords[1].ToArray());

        // An empty packet is read over one that holds two players and a found word. Deserialize
        // therefore has to clear its collections before filling them; if it only added, the old
        // entries would still be there.
        back.Deserialize(new NetReader(Payload(new WSStatePacket())));
        Assert.Empty(back.Players);
        Assert.Equal(0, back.FoundWords.Count);
    }

    [Fact]
    public void Player_config_carries_name_and_frame_but_never_trophies()
    {
        var packet = new WSPlayerConfigPacket();
        packet.Players[2] = new WSUserConfig { PlayerName = "Zé", PlayerFrame = (FrameNames)4, Thophies = 900 };
        var back = Read<WSPlayerConfigPacket>(Payload(packet)).Players[2];
        Assert.Equal(("Zé", (FrameNames)4, 0u), (back.PlayerName, back.PlayerFrame, back.Thophies));
    }

    [Fact]
    public void A_bool_byte_other_than_one_reads_as_false()
    {
        // Only the byte 1 counts as true here. A reader that took any nonzero byte as true would
        // fail on the 2.
        Assert.False(Read<TSEndInfinityTime>(new byte[] { 2 }).PauseTime);
        Assert.True(Read<TSEndInfinityTime>(new byte[] { 1 }).PauseTime);
    }

    [Fact]
    public void Every_match_packet_has_the_name_hash_of_its_class_as_code_and_no_two_collide()
    {
        var types = typeof(MatchStatePacket).Assembly.GetTypes()
            .Where(t => typeof(NetworkPacketBase).IsAssignableFrom(t) && !t.IsAbstract).ToList();
        // The count is fixed so that adding or removing a packet class in this assembly makes
        // someone look here. Transport packets from the base class's assembly join only the
        // collision check, since the codes of both sets must be distinct.
        Assert.Equal(13, types.Count);
        var transport = typeof(NetworkPacketBase).Assembly.GetTypes()
            .Where(t => typeof(NetworkPacketBase).IsAssignableFrom(t) && !t.IsAbstract);
        var all = types.Concat(transport).ToList();
        var codes = all.Select(t => NameHash.OfUnsigned(t.Name)).ToList();
        Assert.Equal(codes.Count, codes.Distinct().Count());
        // The code comes from the class name, so renaming a packet class changes its code, and a
        // peer built with the old name would no longer match it. Each class also needs a
        // parameterless constructor for CreateInstance.
        foreach (var t in types)
            Assert.Equal(NameHash.OfUnsigned(t.Name), ((NetworkPacketBase)Activator.CreateInstance(t)!).Code());
    }

    [Fact]
    public void A_short_payload_fails_to_parse_instead_of_inventing_fields()
    {
        // A full response takes five bytes: two for the id and one each for side, index and
        // result. These three end after the side, so reading the index must throw rather than
        // leave a default value. The exact exception type is left open.
        Assert.ThrowsAny<Exception>(() => Read<PSPetUseResponsePacket>(new byte[] { 1, 0, 1 }));
    }
}
