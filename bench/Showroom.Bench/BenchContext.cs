namespace Showroom.Bench;

/// <summary>What a benchmark section may use: the command line's options.</summary>
public sealed class BenchContext(IReadOnlyList<string> args)
{
    /// <summary>The program's arguments after the section filter.</summary>
    public IReadOnlyList<string> Args { get; } = args;

    /// <summary>Prints one figure as "name: value unit", aligned.</summary>
    public void Report(string name, double value, string unit, string? note = null) =>
        Console.WriteLine($"  {name,-58} {value,12:F3} {unit}{(note == null ? "" : "   " + note)}");
}
