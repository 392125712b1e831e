using System.Reflection;
using Showroom.Bench;

// Usage: dotnet run --project bench/Showroom.Bench -c Release [-- FILTER]
// Runs every section whose title contains FILTER (all of them without one).
var filter = args.Length > 0 ? args[0] : "";
var sections = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBench).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBench)Activator.CreateInstance(t)!)
    .Where(b => b.Title.Contains(filter, StringComparison.OrdinalIgnoreCase))
    .OrderBy(b => b.Title, StringComparer.Ordinal)
    .ToList();
var context = new BenchContext(args.Skip(1).ToArray());
foreach (var section in sections)
{
    Console.WriteLine($"== {section.Title}");
    section.Run(context);
}
return 0;
