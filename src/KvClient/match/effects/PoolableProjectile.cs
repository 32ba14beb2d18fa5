using Pallister.Patterns;

namespace Kovesk;

/// <summary>The pool of flying things: its items are reused, never destroyed; returning them is the caller's job.</summary>
public class PoolableProjectile : PoolableTemplateList<KvProjectileMovementComponent>
{
}
