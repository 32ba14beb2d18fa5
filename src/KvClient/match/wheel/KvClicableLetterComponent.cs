using Kovesk.Engine;

namespace Kovesk;

/// <summary>One letter button of the wheel; the wheel publishes its buttons in order through the match client.</summary>
public class KvClicableLetterComponent : Behaviour
{
}
