using System.Globalization;

namespace Showroom.ModelImport;

/// <summary>
/// The model import process: the showroom program starts it to read model files with the native
/// model library, so that a file that crashes the library, or takes all memory, ends this process
/// and not the program. Requests come on standard input, replies go out on standard output; what
/// the library itself prints goes to standard error.
/// Usage: Showroom.ModelImport --memory-limit BYTES
/// </summary>
public static class Program
{
    /// <summary>Entry point: serves imports until standard input closes; 0 then, 2 for a bad command line or request stream.</summary>
    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != "--memory-limit"
            || !long.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var memoryLimit) || memoryLimit <= 0)
        {
            Console.Error.WriteLine("Usage: Showroom.ModelImport --memory-limit BYTES (the showroom program starts this process itself).");
            return 2;
        }
        var replies = ProtocolOutput.Take();
        ProcessLimits.LimitMemory(memoryLimit);
        return new ImportWorker(Console.OpenStandardInput(), replies, memoryLimit).Run();
    }
}
