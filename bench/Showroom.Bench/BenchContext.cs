namespace Showroom.Bench;

/// <summary>What a benchmark section may use: the command line's options, and the summary table it adds rows to.</summary>
public sealed class BenchContext(IReadOnlyList<string> args)
{
    readonly List<TableRow> table = [];

    /// <summary>The program's arguments after the section filter.</summary>
    public IReadOnlyList<string> Args { get; } = args;

    /// <summary>The summary rows added so far, in order.</summary>
    public IReadOnlyList<TableRow> Table => table;

    /// <summary>Prints one figure as "name: value unit", aligned.</summary>
    public void Report(string name, double value, string unit, string? note = null) =>
        Console.WriteLine($"  {name,-58} {value,12:F3} {unit}{(note == null ? "" : "   " + note)}");

    /// <summary>Adds a row to the summary printed after the last section.</summary>
    public void AddRow(TableRow row) => table.Add(row);

    /// <summary>The median of <paramref name="values"/> (the upper one of an even count).</summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }
}

/// <summary>One line of the summary: a measure, today's figure, its baseline, the ratio between them and the target.</summary>
public sealed record TableRow(string Measure, string Today, string Baseline, string Ratio, string Target);
