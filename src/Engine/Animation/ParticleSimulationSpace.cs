namespace Kovesk.Engine.Animation;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the system's object.</summary>
    Local,
    /// <summary>Particles stay where they were emitted on the canvas (trails behind a moving emitter).</summary>
    World,
}
