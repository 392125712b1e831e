/*
 * Runs the item server as a console program until SIGINT or SIGTERM. Exit codes are 2 for bad
 * arguments, 1 for an IOException while starting, and 0 after help or a requested stop.
 */
using System.Runtime.InteropServices;
using Showroom.ItemServer;

ServerCommandLine commandLine;
try
{
    commandLine = ServerCommandLine.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(ServerCommandLine.Usage);
    return 2;
}
if (commandLine.ShowHelp)
{
    Console.WriteLine(ServerCommandLine.Usage);
    return 0;
}

var options = commandLine.Options;
options.Log = Console.Out;
ItemServerHost host;
try
{
    host = await ItemServerHost.StartAsync(options);
}
catch (IOException e)
{
    Console.Error.WriteLine($"Cannot listen on 127.0.0.1:{options.Port}: {e.Message}");
    return 1;
}

await using (host)
{
    Console.WriteLine($"Item server at {host.BaseUrl}");
    Console.WriteLine($"Catalogue: {host.CatalogueFolder}");
    Console.WriteLine($"Saved room: {host.RoomFile}");
    Console.WriteLine("Press Ctrl+C to stop.");

    // Asynchronous continuations keep the host's disposal off the thread that runs the signal
    // handler.
    var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    void Stop(PosixSignalContext signal)
    {
        // Without this the signal's default action would end the process before the host is
        // disposed.
        signal.Cancel = true;
        // Try, because a repeated signal finds the task already completed.
        stop.TrySetResult();
    }
    using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
    using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
    await stop.Task;
}
return 0;
