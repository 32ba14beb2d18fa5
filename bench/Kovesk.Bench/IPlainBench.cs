namespace Kovesk.Bench;

/// <summary>
/// A measurement that BenchmarkDotNet does not fit (processes, sockets, whole frames): it runs
/// itself and prints its figures. Found by name: `./kovesk bench NAME`.
/// </summary>
public interface IPlainBench
{
    string Name { get; }
    string Description { get; }
    int Run(string[] args);
}
