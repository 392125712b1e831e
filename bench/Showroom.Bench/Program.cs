using System.Reflection;
using Showroom.Bench;

// Usage: dotnet run --project bench/Showroom.Bench -c Release [-- FILTER]
// Runs every section whose title contains FILTER (all of them without one), then prints the
// summary table of the sections that add to it. The other forms are the whole-process baselines
// the start-up section times: --hello (does nothing), --fetch URL and --fetch-decode URL (the
// catalogue at URL and its files fetched one after another, pictures decoded too), and
// --first-frame URL DIR (the program's start in the window, printing the milliseconds from launch
// to its first frame).
if (args.Length > 0 && args[0] == "--hello") return 0;
if (args.Length > 2 && args[0] == "--first-frame") return StartupBench.FirstFrameChild(args[1], args[2]);
if (args.Length > 1 && args[0] is "--fetch" or "--fetch-decode")
{
    using var client = new HttpClient();
    BenchCatalogue.Fetch(client, args[1], BenchCatalogue.NamesFrom(client, args[1]), decode: args[0] == "--fetch-decode");
    return 0;
}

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
if (context.Table.Count > 0)
{
    Console.WriteLine();
    Console.WriteLine("== Summary: each measure with its baseline (medians)");
    Console.WriteLine();
    Console.WriteLine("| measure | today | baseline | ratio | target |");
    Console.WriteLine("|---|---|---|---|---|");
    foreach (var row in context.Table)
        Console.WriteLine($"| {row.Measure} | {row.Today} | {row.Baseline} | {row.Ratio} | {row.Target} |");
}
return 0;
