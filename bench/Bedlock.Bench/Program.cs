using System.Reflection;
using Bedlock.Bench;

// Every IBench in this assembly, by name: `dotnet run -c Release --project bench/Bedlock.Bench -- NAME`, or all without a name.
var benches = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBench).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBench)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();
var chosen = args.Length == 0 ? benches : benches.Where(b => b.Name == args[0]).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine($"No bench named '{args[0]}'. Benches: {string.Join(", ", benches.Select(b => b.Name))}");
    return 2;
}
foreach (var b in chosen)
{
    Console.WriteLine($"== {b.Name}");
    b.Run(args.Length > 1 ? args[1..] : []);
}
return 0;
