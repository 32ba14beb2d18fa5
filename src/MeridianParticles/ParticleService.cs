using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Pallister.Patterns;

namespace MeridianParticles;

/// <summary>Plays pooled particle effects by the name hash of their pack's object.</summary>
public class ParticleService : IService
{
    protected readonly Dictionary<int, ParticlePack> _particles = new();

    public override void Preprocess() { }

    public override void Postprocess() { }

    /// <summary>Adds the pack under its name's hash unless a pack already holds that key (the first one wins).</summary>
    public void Register(ParticlePack pack)
    {
        int key = NameHash.Of(pack.SceneObject.Name);
        _particles.TryAdd(key, pack);
    }

    /// <summary>
    /// Removes the pack's key, but only while the key maps to this very pack: a second pack of the
    /// same name that was never registered must not take the first one's effect away.
    /// </summary>
    public void Unregister(ParticlePack pack)
    {
        int key = NameHash.Of(pack.SceneObject.Name);
        if (_particles.TryGetValue(key, out var registered) && registered == pack) _particles.Remove(key);
    }

    public ParticleSystem? PlayParticle(int hash, float x, float y, float z)
    {
        if (!_particles.TryGetValue(hash, out var pack)) return null;
        return pack.PlayParticle(new System.Numerics.Vector3(x, y, z));
    }

    public bool IsRegistered(int hash) => _particles.ContainsKey(hash);
}
