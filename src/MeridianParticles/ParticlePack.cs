using System.Collections;
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Pallister.Patterns;

namespace MeridianParticles;

/// <summary>
/// One effect of the scene: a template particle system and a pool of copies under this object.
/// A played copy goes back to the pool by itself once its main duration has passed in game time;
/// the routine that counts it down lives on the copy, so deactivating the copy by other means stops
/// it and the copy stays taken.
/// </summary>
public class ParticlePack : Behaviour
{
    public ParticleSystem? Particle;
    public PoolableParticlePack Particles = new();

    protected override void Awake()
    {
        Particles.Parent = Transform;
        Particles.Template = Particle;
        ServiceProvider.GetService<ParticleService>().Register(this);
    }

    protected override void OnDestroy()
    {
        ServiceProvider.GetService<ParticleService>().Unregister(this);
    }

    public ParticleSystem PlayParticle(Vector3 position)
    {
        var copy = Particles.Instantiate();
        copy.Transform.Position = position;
        copy.Play();
        var marker = copy.GetComponent<PoolableBehaviour>()!;
        marker.StartRoutine(Release(copy));
        return copy;
    }

    private IEnumerator Release(ParticleSystem copy)
    {
        float t = 0;
        while (true)
        {
            if (t >= copy.Main.Duration)
            {
                Particles.Dispose(copy);
                yield break;
            }
            yield return null;
            t += GameTime.DeltaTime;
        }
    }
}
