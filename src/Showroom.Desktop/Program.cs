using System.Runtime.InteropServices;
using Showroom.Desktop.Cli;

namespace Showroom.Desktop;

/// <summary>The showroom program.</summary>
public static class Program
{
    /// <summary>Entry point: runs the showroom and returns its exit code.</summary>
    public static int Main(string[] args)
    {
        var stop = new StopRequest();
        // SIGINT and SIGTERM end the frame loop cleanly (the dump is still written); the handlers
        // run on a signal thread and only set the request.
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => { ctx.Cancel = true; stop.Request(2); });
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; stop.Request(15); });
        return ShowroomApp.Run(args, Console.Out, Console.Error, new AppEnvironment { Stop = stop });
    }
}
