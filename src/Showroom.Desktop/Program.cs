namespace Showroom.Desktop;

/// <summary>The showroom program.</summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("The showroom program is being assembled.");
        return 1;
    }
}
