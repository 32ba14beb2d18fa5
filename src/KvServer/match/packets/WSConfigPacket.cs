/*
 * Holds the settings and word lists of a match and moves them as a fixed sequence of fields.
 * Serialize and Deserialize must keep the same order, which is not the declaration order:
 * PetAllowed, for example, travels between RoundTime and MaxPointsInSession. The pet subsystem
 * also reads this object directly as its live configuration.
 */
using System.Globalization;
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>The match configuration and the board of the current round.</summary>
public class WSConfigPacket : NetworkPacketBase
{
    public Guid MatchUniqueId;
    public GameModes GameMode;
    public string Language = "";
    public uint RoundsNumber;
    public float RoundTime;
    public uint MaxPointsInSession;
    /// <summary>The wheel letters, without accents.</summary>
    public string RootWord = "";
    /// <summary>The hidden words of the board, shortest first.</summary>
    public HighSpeedArray<string> BoardWords = new(30);
    public HighSpeedArray<string> ExtraWords = new(30);
    public bool PetAllowed = true;
    public bool HasTime;
    /// <summary>
    /// Gates KvServerPetSubsystem.ReduceTime; while false, that call leaves the cooldowns alone.
    /// </summary>
    public bool HasCounterLogic;
    public bool IsTutorial;
    public bool IsSinglePlayer;
    /// <summary>
    /// Taken off the ready time of both sides by one ReduceTime call; with 3, a side ready at 50
    /// becomes ready at 47.
    /// </summary>
    public uint CounterPowerUpValue;
    /// <summary>
    /// Selects how GetRandomPetConfig builds a loadout: 0, 300, 400 and 500 have their own cases,
    /// and other values draw two different candidates per side.
    /// </summary>
    public uint MatchSpecialCode;
    public bool IsFirstWordTestEnabled;
    public bool BotCanWin;

    public override void Deserialize(NetReader reader)
    {
        var id = reader.ReadString();
        // A peer that sends no valid id still gets a usable packet; the id only labels the match.
        MatchUniqueId = Guid.TryParseExact(id, "D", out var g) ? g : Guid.Empty;
        GameMode = (GameModes)reader.ReadByte();
        Language = reader.ReadString();
        RoundsNumber = reader.ReadUInt();
        RoundTime = reader.ReadSingle();
        PetAllowed = reader.ReadBool();
        MaxPointsInSession = reader.ReadUInt();
        RootWord = reader.ReadString();
        reader.ReadStrings(BoardWords);
        reader.ReadStrings(ExtraWords);
        CounterPowerUpValue = reader.ReadUInt();
        MatchSpecialCode = reader.ReadUInt();
        IsTutorial = reader.ReadBool();
        IsSinglePlayer = reader.ReadBool();
        HasTime = reader.ReadBool();
        HasCounterLogic = reader.ReadBool();
        IsFirstWordTestEnabled = reader.ReadBool();
        BotCanWin = reader.ReadBool();
    }

    public override void Serialize(NetWriter writer)
    {
        // The D form is 32 hex digits with four hyphens. Deserialize parses exactly that form, so
        // another format here would arrive as Guid.Empty.
        writer.Write(MatchUniqueId.ToString("D", CultureInfo.InvariantCulture));
        writer.Write((byte)GameMode);
        writer.Write(Language);
        writer.Write(RoundsNumber);
        writer.Write(RoundTime);
        writer.Write(PetAllowed);
        writer.Write(MaxPointsInSession);
        writer.Write(RootWord);
        writer.Write(BoardWords);
        writer.Write(ExtraWords);
        writer.Write(CounterPowerUpValue);
        writer.Write(MatchSpecialCode);
        writer.Write(IsTutorial);
        writer.Write(IsSinglePlayer);
        writer.Write(HasTime);
        writer.Write(HasCounterLogic);
        writer.Write(IsFirstWordTestEnabled);
        writer.Write(BotCanWin);
    }
}
