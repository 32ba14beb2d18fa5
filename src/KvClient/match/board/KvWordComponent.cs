using Kovesk.Engine;

namespace Kovesk;

/// <summary>One hidden-word row of the board; the match client's feedback signals name the row a word landed on.</summary>
public class KvWordComponent : Behaviour
{
}
