using System.Reflection;
using BenchmarkDotNet.Running;
using Kovesk.Bench;

// `./kovesk bench` lists what there is; `./kovesk bench NAME` runs a plain measurement by name;
// anything else goes to BenchmarkDotNet (for example `--filter '*Packet*'`).
var plain = typeof(IPlainBench).Assembly.GetTypes()
    .Where(t => typeof(IPlainBench).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IPlainBench)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0)
{
    Console.WriteLine("Plain measurements (./kovesk bench NAME):");
    foreach (var b in plain) Console.WriteLine($"  {b.Name,-24} {b.Description}");
    Console.WriteLine("BenchmarkDotNet classes (./kovesk bench --filter '*Name*'):");
    foreach (var t in Assembly.GetExecutingAssembly().GetTypes().Where(HasBenchmarks).OrderBy(t => t.Name))
        Console.WriteLine($"  {t.Name}");
    return 0;
}

var chosen = plain.FirstOrDefault(b => b.Name == args[0]);
if (chosen != null) return chosen.Run(args[1..]);

BenchmarkSwitcher.FromAssembly(typeof(IPlainBench).Assembly).Run(args);
return 0;

static bool HasBenchmarks(Type t) =>
    t.GetMethods().Any(m => m.GetCustomAttributes().Any(a => a.GetType().Name == "BenchmarkAttribute"));
