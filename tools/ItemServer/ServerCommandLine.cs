using System.Globalization;

namespace Showroom.ItemServer;

/// <summary>The item server program's command line.</summary>
public sealed class ServerCommandLine
{
    /// <summary>The port used when none is given.</summary>
    public const int DefaultPort = 8085;

    /// <summary>How to call the program.</summary>
    public const string Usage =
        "Usage: ItemServer [--port N] [--catalogue DIR] [--room-file FILE] [--fail NAME]... [--delay MS]\n" +
        "  --port N          TCP port on 127.0.0.1 (default 8085; 0 picks a free one)\n" +
        "  --catalogue DIR   folder with catalogue.xml, pictures and models (default: the sample catalogue)\n" +
        "  --room-file FILE  where the last saved room is kept (default: Showroom-sample-server/lastroom.xml in the user's data folder)\n" +
        "  --fail NAME       answer requests for NAME (e.g. getItems.php, chair.png) with HTTP 500\n" +
        "  --delay MS        wait MS milliseconds before answering each request";

    /// <summary>
    /// The room file used when none is given: in the user's own data folder (on Linux
    /// $XDG_DATA_HOME or ~/.local/share), never in the shared temporary folder, where anyone could
    /// put a file or a link under the expected name first. Null when this user has no such folder.
    /// </summary>
    public static string? DefaultRoomFile
    {
        get
        {
            var data = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            return data.Length == 0 ? null : Path.Combine(data, "Showroom-sample-server", "lastroom.xml");
        }
    }

    /// <summary>The server's settings.</summary>
    public ItemServerOptions Options { get; } = new() { Port = DefaultPort, RoomFile = DefaultRoomFile };

    /// <summary>True when the usage text was asked for.</summary>
    public bool ShowHelp { get; private set; }

    /// <summary>Reads the arguments.</summary>
    /// <exception cref="ArgumentException">An argument is unknown, lacks its value or has a bad value; the message says which.</exception>
    public static ServerCommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new ServerCommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{arg} needs a value.");
            switch (arg)
            {
                case "--help" or "-h":
                    result.ShowHelp = true;
                    break;
                case "--port":
                    var port = Value();
                    if (!int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number > 65535)
                        throw new ArgumentException($"--port: \"{port}\" is not a port number (0 to 65535).");
                    result.Options.Port = number;
                    break;
                case "--catalogue":
                    var folder = Value();
                    if (!Directory.Exists(folder)) throw new ArgumentException($"--catalogue: the folder \"{folder}\" does not exist.");
                    result.Options.CatalogueFolder = Path.GetFullPath(folder);
                    break;
                case "--room-file":
                    var file = Value();
                    if (file.Length == 0 || Directory.Exists(file)) throw new ArgumentException($"--room-file: \"{file}\" is not a file path.");
                    result.Options.RoomFile = Path.GetFullPath(file);
                    break;
                case "--fail":
                    result.Options.FailingNames.Add(Value());
                    break;
                case "--delay":
                    var delay = Value();
                    if (!int.TryParse(delay, NumberStyles.None, CultureInfo.InvariantCulture, out var ms))
                        throw new ArgumentException($"--delay: \"{delay}\" is not a number of milliseconds.");
                    result.Options.RequestDelay = TimeSpan.FromMilliseconds(ms);
                    break;
                default:
                    throw new ArgumentException($"Unknown argument \"{arg}\".");
            }
        }
        if (result.Options.RoomFile is null && !result.ShowHelp)
            throw new ArgumentException("This user has no data folder (is HOME set?): give the room file with --room-file FILE.");
        return result;
    }
}
