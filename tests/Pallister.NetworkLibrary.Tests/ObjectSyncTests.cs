/*
 * Covers how a host's objects are copied to its clients: the full snapshot at connect, later
 * create and destroy deltas, and clean-up on disconnect. The host splits the snapshot into batches
 * prepared for one recipient, and the client's controller asks the factory registered for the
 * object's kind to build each copy. A factory reports back through OnInternalCompleted, at once or
 * later, and from then on the controller holds the object. Packet layouts are pinned byte by byte,
 * and two tests drive the controller alone, without a connection.
 */
using System.Numerics;
using Kovesk.Engine;

namespace Pallister.NetworkLibrary.Tests;

public class ObjectSyncTests : NetFixture
{
    /// <summary>
    /// Bytes 1 to 16 make the kind easy to recognise in the hex dump and in the log text checked
    /// below.
    /// </summary>
    private static readonly NetworkHash128 Kind = NetworkHash128.FromBytes(Enumerable.Range(1, 16).Select(i => (byte)i).ToArray());

    /// <summary>
    /// The id doubles as the x position and, by default, as the single secret byte, so a copy can
    /// be traced back to its source. An owner of -1 matches no connection.
    /// </summary>
    private static NetworkBaseBehaviour ServerObject(uint id, int owner, byte[]? secret = null)
    {
        var o = new SceneObject("pet");
        o.Transform.Position = new Vector3(id, -2.5f, 0.25f);
        var b = o.AddComponent<NetworkBaseBehaviour>();
        b.SetInstance(new NetworkInstanceId(id), Kind, secret ?? new byte[] { (byte)id }, new byte[] { 0xAB }, true, false, true, owner);
        return b;
    }

    /// <summary>A client factory that makes a plain object, at once or when told.</summary>
    private sealed class Factory
    {
        public readonly List<ObjectCreationData> Pending = new();
        public readonly List<Vector3> Positions = new();
        public readonly List<NetworkBaseBehaviour> Destroyed = new();
        /// <summary>
        /// Set this to hold creations in Pending, so that a test can place other packets between
        /// the request and its completion.
        /// </summary>
        public bool Defer;

        public ObjectHandlers Handlers => new(Create, o => Destroyed.Add(o));

        private void Create(ObjectCreationData data)
        {
            Positions.Add(data.network.Position);
            if (Defer) Pending.Add(data);
            else Complete(data);
        }

        /// <summary>
        /// Invoking the callback is what hands the finished object to the controller; until then
        /// the controller does not list it.
        /// </summary>
        public static void Complete(ObjectCreationData data)
        {
            var b = new SceneObject("copy").AddComponent<NetworkBaseBehaviour>();
            data.OnInternalCompleted.Invoke(data.network, b);
        }
    }

    [Fact]
    public void An_empty_snapshot_is_the_last_flag_and_seven_zero_counts()
    {
        var w = new NetWriter();
        new ObjectSyncPacket { IsLast = true }.Serialize(w);
        // Arrays left at their defaults are written as zero counts. Twelve zero bytes hold the
        // seven counts, so the counts are not all of the same width.
        Assert.Equal(new byte[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, w.ToArray());
    }

    [Fact]
    public void The_delta_and_clock_packets_write_their_fields_in_wire_order()
    {
        // Serialises the fields alone, without StartMessage, so the expected strings contain no
        // header.
        static string Hex(NetworkPacketBase p)
        {
            var w = new NetWriter();
            p.Serialize(w);
            return Convert.ToHexString(w.ToArray());
        }
        var name = NetworkHash128.FromBytes(Enumerable.Range(1, 16).Select(i => (byte)i).ToArray());
        // The id 300 is chosen to need the two-byte packed form: it is 240 + 60, written as F1 and
        // then 3C. The parameter arrays carry a two-byte length with the low byte first, so 0100AA
        // is one byte, AA.
        var create = new ObjectSyncDeltaCreatePacket
        {
            ObjectId = new NetworkInstanceId(300),
            ObjectName = name,
            Position = new System.Numerics.Vector3(-1.5f, 0f, 2f),
            Quaternion = System.Numerics.Quaternion.Identity,
            Authority = true,
            InternalParams = new byte[] { 0xAA },
            SharedParams = new byte[] { 0xB1, 0xB2 },
        };
        // Id packed, the kind's 16 bytes, a signed vector, the rotation as signed Euler angles, then the owner flag before both parameter arrays.
        Assert.Equal("F13C" + "0102030405060708090A0B0C0D0E0F10" + "06018000000200" + "07000000000000" + "01" + "0100AA" + "0200B1B2", Hex(create));
        Assert.Equal("F13C", Hex(new ObjectSyncDeltaDestroyPacket { ObjectId = new NetworkInstanceId(300) }));
        // 1.5 as a float is 3FC00000, stored with its lowest byte first.
        Assert.Equal("0000C03F", Hex(new ObjectSyncNetworkTimePacket { NetworkTime = 1.5f }));

        // Reading the bytes back checks that Deserialize takes the fields in the same order as
        // Serialize writes them.
        var back = new ObjectSyncDeltaCreatePacket();
        var bytes = Convert.FromHexString(Hex(create));
        back.Deserialize(new NetReader(bytes));
        Assert.Equal((300u, name, true, 0xAA, 2), (back.ObjectId.Value, back.ObjectName, back.Authority, (int)back.InternalParams[0], back.SharedParams.Length));
    }

    /// <summary>
    /// A batch holds at most 20 objects, so 21 make batches of 20 and 1. One batch arrives per
    /// frame, and the connect callback waits for the one marked last; otherwise the client would
    /// report itself connected with objects missing.
    /// </summary>
    [Fact]
    public void Twenty_one_objects_arrive_in_two_batches_and_only_the_second_completes_the_connect()
    {
        var host = NewHost();
        for (uint i = 1; i <= 21; i++) host.Objects.AddObject(ServerObject(i, owner: i == 3 ? 32767 : -1));
        // The snapshot is built for one recipient: object 3 belongs to 32767, so just its private
        // parameters are filled in, at index 2.
        var batches = host.Objects.GetSyncPacket(32767);
        Assert.Equal(new[] { 20, 1 }, batches.Select(b => b.ObjectId.Length));
        Assert.Equal(new[] { new NetworkInstanceId(3) }, batches[0].Authority);
        Assert.Empty(batches[0].InternalParams[0]);
        Assert.Equal(new byte[] { 3 }, batches[0].InternalParams[2]);

        var client = NewClient();
        var factory = new Factory();
        // Registered before connecting, because objects of an unknown kind are logged and skipped
        // when the snapshot arrives.
        client.Objects.RegisterHandlers(Kind, factory.Handlers);
        var seen = new List<bool>();
        client.AddHandler<ObjectSyncPacket>(p => seen.Add(p.IsLast), false);
        bool connected = false;
        client.ConnectToLocalServer(host, (ok, _) => connected = ok);

        Run.Frames(3);
        Assert.Equal(new[] { false }, seen);
        Assert.False(connected);
        Run.Step();
        Assert.Equal(new[] { false, true }, seen);
        Assert.True(connected);

        Assert.Equal(21, client.Objects.ObjectCount);
        var mine = client.Objects.GetObject(new NetworkInstanceId(3))!;
        Assert.True(mine.hasAuthority);
        Assert.Equal(32767, mine.connectionId);
        Assert.Equal(new byte[] { 3 }, mine.internalParams);
        // The controller puts the owner's connection id in front of the name the factory chose.
        Assert.Equal("[C32767]copy", mine.SceneObject.Name);
        var other = client.Objects.GetObject(new NetworkInstanceId(4))!;
        Assert.False(other.hasAuthority);
        Assert.Empty(other.internalParams);
        Assert.Equal(new byte[] { 0xAB }, other.sharedParams);
    }

    /// <summary>
    /// The same new object goes out to both clients with different content: the owner gets
    /// authority and the private bytes, the other an empty array.
    /// </summary>
    [Fact]
    public void Later_objects_reach_every_client_as_deltas_with_private_parameters_for_the_owner_only()
    {
        var host = NewHost();
        var a = NewClient();
        var b = NewClient();
        var fa = new Factory();
        var fb = new Factory();
        a.Objects.RegisterHandlers(Kind, fa.Handlers);
        b.Objects.RegisterHandlers(Kind, fb.Handlers);
        a.ConnectToLocalServer(host, null);
        b.ConnectToLocalServer(host, null);
        Run.Frames(5);

        var created = new List<NetworkBaseBehaviour>();
        a.OnObjectCreated.Register(created.Add);
        // 32766 is the second in-process id, so client b is the owner.
        host.Objects.AddObject(ServerObject(50, owner: 32766, secret: new byte[] { 9, 9 }));
        Run.Step();

        var inA = a.Objects.GetObject(new NetworkInstanceId(50))!;
        var inB = b.Objects.GetObject(new NetworkInstanceId(50))!;
        Assert.Same(inA, Assert.Single(created));
        Assert.False(inA.hasAuthority);
        Assert.Empty(inA.internalParams);
        Assert.True(inB.hasAuthority);
        Assert.Equal(new Vector3(50, -2.5f, 0.25f), fb.Positions.Single());
        Assert.Equal(new byte[] { 9, 9 }, inB.internalParams);

        host.Objects.RemoveObject(new NetworkInstanceId(50));
        Run.Step();
        Assert.False(a.Objects.HasObject(new NetworkInstanceId(50)));
        Assert.Same(inA, Assert.Single(fa.Destroyed));
    }

    /// <summary>
    /// A factory may finish long after it was asked. A destroy that arrives in between has to be
    /// remembered, or the late copy would stay on the client for good.
    /// </summary>
    [Fact]
    public void A_destroy_that_overtakes_its_creation_destroys_the_object_as_soon_as_it_exists()
    {
        var controller = new NetworkClientObjectController();
        var factory = new Factory { Defer = true };
        controller.RegisterHandlers(Kind, factory.Handlers);
        var destroyedSignal = new List<NetworkBaseBehaviour>();
        controller.OnObjectDestroyed.Register(destroyedSignal.Add);

        controller.SetSyncPacket(new ObjectSyncDeltaCreatePacket { ObjectId = new NetworkInstanceId(8), ObjectName = Kind }, null);
        controller.SetSyncPacket(new ObjectSyncDeltaDestroyPacket { ObjectId = new NetworkInstanceId(8) });
        // Nothing exists to destroy yet, so the factory is not called.
        Assert.Empty(factory.Destroyed);

        // Completion triggers the remembered destroy at once: the factory's destroy callback and
        // the signal run once each, and the object does not stay listed.
        Factory.Complete(Assert.Single(factory.Pending));
        Assert.Single(factory.Destroyed);
        Assert.Single(destroyedSignal);
        Assert.False(controller.HasObject(new NetworkInstanceId(8)));
    }

    /// <summary>
    /// A missing factory costs one object and not the connection. The snapshot path logs the
    /// object's id, here 12, while the delta path logs the kind's hash.
    /// </summary>
    [Fact]
    public void Objects_of_a_kind_without_a_factory_are_logged_and_skipped()
    {
        var controller = new NetworkClientObjectController();
        controller.SetSyncPacket(new ObjectSyncPacket { ObjectId = new[] { new NetworkInstanceId(12) }, ObjectName = new[] { Kind } }, null);
        Assert.True(Log.Has("Creation hash doens't exist on current objectController for 12", LogKind.Error));
        controller.SetSyncPacket(new ObjectSyncDeltaCreatePacket { ObjectId = new NetworkInstanceId(13), ObjectName = Kind }, null);
        Assert.True(Log.Has("Creation hash doens't exist on current objectController for 0102030405060708090a0b0c0d0e0f10", LogKind.Error));
        Assert.Equal(0, controller.ObjectCount);
    }

    [Fact]
    public void A_disconnect_destroys_every_copy()
    {
        var host = NewHost();
        host.Objects.AddObject(ServerObject(1, -1));
        host.Objects.AddObject(ServerObject(2, -1));
        var client = NewClient();
        var factory = new Factory();
        client.Objects.RegisterHandlers(Kind, factory.Handlers);
        client.ConnectToLocalServer(host, null);
        Run.Frames(5);
        Assert.Equal(2, client.Objects.ObjectCount);

        client.Disconnect(null);
        // The copies are handed back to the factory's destroy callback, so whoever built them also
        // takes them down, and the controller's list ends up empty.
        Assert.Equal(2, factory.Destroyed.Count);
        Assert.Equal(0, client.Objects.ObjectCount);
    }
}
