namespace Showroom.Bench;

/// <summary>One benchmark section; the program runs every section it finds, in name order.</summary>
public interface IBench
{
    /// <summary>A short title printed above the section's figures.</summary>
    string Title { get; }

    /// <summary>Runs the section and prints its figures to standard output.</summary>
    void Run(BenchContext context);
}
