/*
 * Gives the match packets a paired read and write method for the records and dictionary entries
 * they contain. The packets pass these methods to the library's dictionary calls or call them
 * directly. No field names or tags are written here, so a reader must take fields in the order and
 * width its writer used, and a change to one needs the same change in the other.
 */
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>Readers and writers of the records inside the match packets; each reader makes a new record.</summary>
public static class PacketRW
{
    public static KvPlayerPetsInfo ReadKvPlayerPetsInfo(NetReader reader)
    {
        var info = new KvPlayerPetsInfo();
        // Both stacks share one element format, so reading them in the wrong order would raise no
        // error here and would put tip pets on the attack side.
        reader.ReadArray(info.LeftStack, ReadKvPlayerPetInfo);
        reader.ReadArray(info.RightStack, ReadKvPlayerPetInfo);
        return info;
    }

    /// <summary>Left stack first, although the record declares the right one first.</summary>
    public static void WriteKvPlayerPetsInfo(NetWriter writer, KvPlayerPetsInfo info)
    {
        writer.Write(info.LeftStack, WriteKvPlayerPetInfo);
        writer.Write(info.RightStack, WriteKvPlayerPetInfo);
    }

    public static KvPlayerPetInfo ReadKvPlayerPetInfo(NetReader reader) => new()
    {
        Type = (UniquePowerUps)reader.ReadByte(),
        Tier = reader.ReadByte(),
    };

    public static void WriteKvPlayerPetInfo(NetWriter writer, KvPlayerPetInfo info)
    {
        // One byte travels, so a power-up's number must lie in 0 to 255 to come back unchanged.
        writer.Write(unchecked((byte)info.Type));
        writer.Write(info.Tier);
    }

    public static WSUserConfig ReadWSUserConfig(NetReader reader) => new()
    {
        PlayerName = reader.ReadString(),
        PlayerFrame = (FrameNames)reader.ReadUInt(),
    };

    public static void WriteWSUserConfig(NetWriter writer, WSUserConfig config)
    {
        writer.Write(config.PlayerName);
        writer.Write(unchecked((uint)config.PlayerFrame));
    }

    public static KvPlayerPetsState ReadKvPlayerPetsState(NetReader reader)
    {
        // The record creates both side objects itself, so the reads below fill them in place: a
        // byte and then a float for each side, left first.
        var state = new KvPlayerPetsState();
        state.PetStateLeft.CurrentPet = reader.ReadByte();
        state.PetStateLeft.TimeToReady = reader.ReadSingle();
        state.PetStateRight.CurrentPet = reader.ReadByte();
        state.PetStateRight.TimeToReady = reader.ReadSingle();
        return state;
    }

    public static void WriteKvPlayerPetsState(NetWriter writer, KvPlayerPetsState state)
    {
        writer.Write(state.PetStateLeft.CurrentPet);
        writer.Write(state.PetStateLeft.TimeToReady);
        writer.Write(state.PetStateRight.CurrentPet);
        writer.Write(state.PetStateRight.TimeToReady);
    }

    public static HighSpeedArray<string> ReadHighSpeedArrayString(NetReader reader)
    {
        // The list becomes a dictionary value in WSStatePacket, so each call needs its own; a
        // shared one would give all players the same words.
        var list = new HighSpeedArray<string>(30);
        reader.ReadStrings(list);
        return list;
    }

    public static void WriteHighSpeedArrayString(NetWriter writer, HighSpeedArray<string> list) => writer.Write(list);

    /// <summary>
    /// The key format of PSConfigPacket, PSStatePacket, WSPlayerConfigPacket and WSStatePacket;
    /// changing its width changes all four.
    /// </summary>
    internal static short ReadKey(NetReader reader) => reader.ReadShort();
    internal static void WriteKey(NetWriter writer, short key) => writer.Write(key);
    internal static uint ReadScore(NetReader reader) => reader.ReadUInt();
    internal static void WriteScore(NetWriter writer, uint score) => writer.Write(score);
}
