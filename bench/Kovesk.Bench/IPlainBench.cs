namespace Kovesk.Bench;

/// <summary>
/// A measurement that runs itself and prints its figures (medians, tails, bytes per frame).
/// Found by name: `./kovesk bench NAME [ARGS]`.
/// </summary>
public interface IPlainBench
{
    string Name { get; }
    string Description { get; }

    /// <summary>The optional arguments, as the listing shows them (empty when it takes none).</summary>
    string Arguments => "";

    /// <summary>How long a run with the defaults takes here, roughly (empty when not known).</summary>
    string RoughTime => "";

    int Run(string[] args);
}
