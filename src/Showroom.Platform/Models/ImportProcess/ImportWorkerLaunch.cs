using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Showroom.Platform.Models.ImportProcess;

/// <summary>
/// How the import process is found and started, the same for the program, the test host and the
/// benchmarks: its assembly, Showroom.ModelImport.dll, sits beside the running application (every
/// application that can load models references its project), and it runs on the same .NET
/// installation as the application.
/// </summary>
internal static class ImportWorkerLaunch
{
    public const string AssemblyName = "Showroom.ModelImport.dll";

    /// <summary>The start of an import process with <paramref name="limits"/>; throws <see cref="FileNotFoundException"/> when it is not installed.</summary>
    public static ProcessStartInfo StartInfo(ModelImportLimits limits)
    {
        var assembly = Path.Combine(AppContext.BaseDirectory, AssemblyName);
        if (!File.Exists(assembly)) throw new FileNotFoundException($"{AssemblyName} is not beside the program in {AppContext.BaseDirectory}.", assembly);
        var info = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(assembly);
        info.ArgumentList.Add("--memory-limit");
        info.ArgumentList.Add(limits.MemoryBytes.ToString(CultureInfo.InvariantCulture));
        return info;
    }

    /// <summary>The dotnet host of the running runtime: this process itself when it is one, else the host above the shared framework folder.</summary>
    static string DotnetHost()
    {
        var name = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        if (Environment.ProcessPath is { } self && Path.GetFileName(self) == name) return self;
        // The framework lives in <root>/shared/Microsoft.NETCore.App/<version>/; the host in <root>.
        var framework = new DirectoryInfo(RuntimeEnvironment.GetRuntimeDirectory());
        var root = framework.Parent?.Parent?.Parent;
        if (root != null && File.Exists(Path.Combine(root.FullName, name))) return Path.Combine(root.FullName, name);
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : name;
    }
}
