using Kovesk.Engine.Animation;
using Pallister.Patterns;

namespace MeridianParticles;

/// <summary>The pool of copies of one pack's template particle system.</summary>
public class PoolableParticlePack : PoolableTemplateList<ParticleSystem>
{
}
