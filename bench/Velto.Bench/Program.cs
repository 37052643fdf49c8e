/*
 * Runs the benchmark named on the command line, or all of them in ordinal name order, and prints
 * every figure as a "key: value" line. A missing or unknown name ends with exit code 2, a help
 * request or a finished run with 0.
 */
using System.Reflection;
using Velto.Bench;

// The window benchmark's yardstick runs as a mode of this program.
if (args.Length > 0 && args[0] == "plain-window") return PlainWindow.Run(args[1..]);

// Activator.CreateInstance needs a public parameterless constructor on each concrete IBenchmark.
var benchmarks = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: Velto.Bench <name>|all");
    Console.WriteLine("benchmarks: " + string.Join(", ", benchmarks.Select(b => b.Name)));
    return args.Length == 0 ? 2 : 0;
}

var chosen = args[0] == "all" ? benchmarks : benchmarks.Where(b => b.Name == args[0]).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine($"unknown benchmark '{args[0]}'; known: {string.Join(", ", benchmarks.Select(b => b.Name))}");
    return 2;
}
Velto.Platform.Log.Channel.ConsoleLevel = Velto.Platform.LogLevel.Error;
foreach (var b in chosen)
    foreach (var (key, value) in b.Run())
        Console.WriteLine($"{key}: {value}");
return 0;
