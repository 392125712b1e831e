namespace Showroom.ItemServer;

/// <summary>Settings of one item server: where its files are, where it keeps the saved room, and test faults.</summary>
public sealed class ItemServerOptions
{
    /// <summary>The sample catalogue copied beside the program (and beside anything that references it).</summary>
    public static string BundledCatalogueFolder => Path.Combine(AppContext.BaseDirectory, "catalogue");

    /// <summary>Name of the catalogue document inside <see cref="CatalogueFolder"/>, served as "getItems.php".</summary>
    public const string CatalogueDocumentName = "catalogue.xml";

    /// <summary>Folder holding the catalogue document, the pictures and the model files.</summary>
    public string CatalogueFolder { get; set; } = BundledCatalogueFolder;

    /// <summary>
    /// File that keeps the last saved room. When null the host uses a fresh temporary folder of its
    /// own, deleted when the host is disposed (what tests want).
    /// </summary>
    public string? RoomFile { get; set; }

    /// <summary>TCP port on 127.0.0.1; 0 picks a free one.</summary>
    public int Port { get; set; }

    /// <summary>Names (as they follow the base path, e.g. "getItems.php", "chair.png") answered with HTTP 500.</summary>
    public ICollection<string> FailingNames { get; set; } = new List<string>();

    /// <summary>Delay before each request is answered.</summary>
    public TimeSpan RequestDelay { get; set; } = TimeSpan.Zero;

    /// <summary>Receives one line per request; null writes nothing.</summary>
    public TextWriter? Log { get; set; }
}
