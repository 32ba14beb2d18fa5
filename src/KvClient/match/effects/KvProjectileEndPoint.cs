using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;

namespace Kovesk;

/// <summary>
/// Draws every live particle of a particle system into <see cref="Target"/> as its life runs out,
/// so each particle reaches the target exactly when it dies.
/// </summary>
public class KvProjectileEndPoint : Behaviour
{
    /// <summary>One working buffer shared by every end point (the main thread only).</summary>
    private static readonly ParticleSystem.Particle[] particles = new ParticleSystem.Particle[1000];

    /// <summary>Where the particles converge.</summary>
    public Transform? Target;

    public ParticleSystem? system;

    /// <summary>How many live particles were read this frame.</summary>
    public int count;

    protected override void Start()
    {
        system ??= GetComponent<ParticleSystem>();
        if (system == null)
        {
            Enabled = false;
            return;
        }
        system.Play();
    }

    protected override void Update() => Attract();

    /// <summary>One frame of the pull; public so a test or a bench can step it on its own.</summary>
    public void Attract()
    {
        if (system == null || Target == null) return;
        count = system.GetParticles(particles);
        var target = new Vector2(Target.Position.X, Target.Position.Y);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            if (p.RemainingLifetime <= 0) continue;
            var world = system.SimulationToWorld(p.Position);
            float f = p.StartLifetime <= 0 ? 0 : p.RemainingLifetime / p.StartLifetime;
            p.Position = system.WorldToSimulation(target - (target - world) * f);
        }
        system.SetParticles(particles, count);
    }
}
