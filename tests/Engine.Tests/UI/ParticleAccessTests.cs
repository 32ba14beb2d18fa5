/*
 * Reads live particles out of a ParticleSystem into a caller's array, changes them there and
 * writes them back, as an attractor effect would. Sparks builds the system, a ManualRunner with a
 * fixed step makes the ages exact, and the tests compare counts, lifetimes and positions. Changes
 * to the array reach the system only through SetParticles. Positions are in simulation space, so
 * the attractor test maps them to world space and back.
 */
using System.Numerics;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;

namespace Kovesk.Engine.Tests.UI;

/// <summary>Other code reads and moves live particles (an attractor pulls them into a target as their life runs out).</summary>
public class ParticleAccessTests
{
    /// <summary>
    /// Emits a single burst at time 0 with no continuous rate, so the particle count is known. Zero
    /// speed leaves movement to the tests. The offset, quarter turn and doubled scale make local
    /// and world points differ, so a skipped mapping shows up. A burst of 0 gives a system used for
    /// its mapping alone.
    /// </summary>
    private static ParticleSystem Sparks(ParticleSimulationSpace space, int burst)
    {
        var canvas = Canvas.Create("Canvas");
        var o = UIObject.Create("Sparks", canvas);
        o.AnchoredPosition = new Vector2(100, 200);
        o.LocalEulerAngles = new Vector3(0, 0, 90);
        o.LocalScale = new Vector3(2, 2, 1);
        var ps = o.SceneObject.AddComponent<ParticleSystem>();
        ps.Random = new GameRandom(3);
        ps.Main.SimulationSpace = space;
        ps.Main.StartLifetime = 1f;
        ps.Main.StartSpeed = 0f;
        ps.Emission.RateOverTime = 0;
        ps.Emission.Bursts.Add((0f, burst));
        return ps;
    }

    [Fact]
    public void Live_particles_are_read_with_their_lifetimes_and_written_back_in_place()
    {
        // A quarter-second step against a lifetime of 1 leaves 0.75, 0.5 and 0.25 after the three
        // steps.
        using var runner = new ManualRunner(0.25f);
        var ps = Sparks(ParticleSimulationSpace.World, 4);
        runner.Step();
        var buffer = new ParticleSystem.Particle[10];
        Assert.Equal(4, ps.GetParticles(buffer));
        // Born in the step, they have lived it already.
        Assert.All(buffer[..4], p => Assert.Equal((1f, 0.75f), (p.StartLifetime, p.RemainingLifetime)));
        runner.Step();
        ps.GetParticles(buffer);
        Assert.Equal(0.5f, buffer[0].RemainingLifetime, 4);

        // Moved and one killed: the move stays, the dead one goes at the next step.
        buffer[0].Position = new Vector2(500, 600);
        buffer[1].RemainingLifetime = 0;
        ps.SetParticles(buffer, 4);
        runner.Step();
        Assert.Equal(3, ps.ParticleCount);
        var after = new ParticleSystem.Particle[10];
        ps.GetParticles(after);
        // The moved particle is searched for rather than read at index 0, so the check does not
        // depend on the order left after a removal. Its remaining time is 0.5 - 0.25 = 0.25.
        Assert.Contains(after[..3], p => p.Position == new Vector2(500, 600) && MathF.Abs(p.RemainingLifetime - 0.25f) < 1e-4f);

        // A short buffer reads and writes only the first ones; the rest are not touched.
        var two = new ParticleSystem.Particle[2];
        Assert.Equal(2, ps.GetParticles(two));
        ps.GetParticles(buffer);
        var third = buffer[2];
        two[0].Position = two[1].Position = Vector2.Zero;
        ps.SetParticles(two, 2);
        ps.GetParticles(buffer);
        Assert.Equal((Vector2.Zero, Vector2.Zero, third.Position), (buffer[0].Position, buffer[1].Position, buffer[2].Position));
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World)]
    [InlineData(ParticleSimulationSpace.Local)]
    public void An_attractor_through_the_point_mapping_keeps_a_fresh_particle_and_moves_a_half_spent_one_halfway(ParticleSimulationSpace space)
    {
        using var runner = new ManualRunner(0.5f);
        var ps = Sparks(space, 2);
        runner.Step();
        var buffer = new ParticleSystem.Particle[4];
        ps.GetParticles(buffer);
        buffer[0].RemainingLifetime = buffer[0].StartLifetime; // fresh
        buffer[1].RemainingLifetime = buffer[1].StartLifetime / 2; // half spent
        var target = new Vector2(900, 1500);
        var start = new[] { ps.SimulationToWorld(buffer[0].Position), ps.SimulationToWorld(buffer[1].Position) };
        for (int i = 0; i < 2; i++)
        {
            var w = ps.SimulationToWorld(buffer[i].Position);
            float f = buffer[i].RemainingLifetime / buffer[i].StartLifetime;
            // The gap to the target shrinks with the share of life left: at f = 1 the result is w
            // itself, at f = 0.5 the midpoint, and at 0 it would be the target. The sum is done in
            // world space and mapped back before it is stored.
            buffer[i].Position = ps.WorldToSimulation(target - (target - w) * f);
        }
        ps.SetParticles(buffer, 2);
        ps.GetParticles(buffer);
        Assert.True(Vector2.Distance(start[0], ps.SimulationToWorld(buffer[0].Position)) < 0.01f);
        Assert.True(Vector2.Distance((start[1] + target) / 2, ps.SimulationToWorld(buffer[1].Position)) < 0.01f);
    }

    [Fact]
    public void The_point_mapping_follows_the_objects_place_turn_and_scale()
    {
        using var runner = new ManualRunner();
        var ps = Sparks(ParticleSimulationSpace.Local, 0);
        runner.Step();
        // Measuring from the mapped origin cancels the object's own position, so only turn and
        // scale are tested.
        var centre = ps.TransformPoint(Vector2.Zero);
        // Turned a quarter left and doubled: one unit right in the object is two units up on the canvas.
        Assert.True(Vector2.Distance(centre + new Vector2(0, 2), ps.TransformPoint(new Vector2(1, 0))) < 0.01f);
        var p = new Vector2(37, -12);
        Assert.True(Vector2.Distance(p, ps.InverseTransformPoint(ps.TransformPoint(p))) < 0.01f);
        // In world space the simulation's points already are world points, so the object's offset,
        // turn and scale must not change them.
        Assert.Equal(p, Sparks(ParticleSimulationSpace.World, 0).SimulationToWorld(p));
    }
}
