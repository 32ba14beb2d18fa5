using Kovesk.Engine;

namespace Pallister.Patterns;

/// <summary>The marker every pool item carries: whether it is taken from its pool.</summary>
public class PoolableBehaviour : Behaviour
{
    public bool IsUsing;
}
