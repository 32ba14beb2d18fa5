/*
 * Finds the benches by reflection, so a new one needs only a concrete IPlainBench class with a
 * public parameterless constructor. All of them are constructed even to list them, so constructors
 * should stay cheap. The exit code is 0 for the list, 2 for an unknown name, otherwise the bench's
 * own.
 */
using System.Globalization;
using Kovesk.Bench;

// `./kovesk bench` lists what there is; `./kovesk bench NAME [ARGS]` runs one measurement.
var benches = typeof(IPlainBench).Assembly.GetTypes()
    .Where(t => typeof(IPlainBench).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IPlainBench)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] is "-h" or "--help" or "list")
{
    Console.WriteLine("usage: ./kovesk bench NAME [ARGS]");
    Console.WriteLine();
    foreach (var b in benches)
    {
        var head = string.IsNullOrEmpty(b.Arguments) ? b.Name : b.Name + " " + b.Arguments;
        var time = string.IsNullOrEmpty(b.RoughTime) ? "" : "  (" + b.RoughTime + ")";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {head}{time}"));
        Console.WriteLine("      " + b.Description);
    }
    return 0;
}

var chosen = benches.FirstOrDefault(b => string.Equals(b.Name, args[0], StringComparison.Ordinal));
if (chosen == null)
{
    Console.Error.WriteLine($"kovesk bench: no bench named \"{args[0]}\"; these exist: {string.Join(", ", benches.Select(b => b.Name))}.");
    return 2;
}
// The name is cut off, so a bench finds its first own argument at args[0], or an empty array.
return chosen.Run(args[1..]);
