namespace Kovesk;

/// <summary>One UI state of the scene: its name, its layer (states of one layer exclude each other) and where its panels draw.</summary>
/// <param name="State">The state name its panels carry (the text that is hashed).</param>
/// <param name="Layer">Switching the state on switches off the other states of this layer.</param>
/// <param name="DrawOrder">Panels of a higher order draw over panels of a lower one.</param>
public readonly record struct KvUILayer(string State, int Layer, int DrawOrder);
