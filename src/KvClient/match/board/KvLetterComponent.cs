using Kovesk.Engine;

namespace Kovesk;

/// <summary>One letter tile of a board row; a tip hands on the tiles whose letters it revealed.</summary>
public class KvLetterComponent : Behaviour
{
}
