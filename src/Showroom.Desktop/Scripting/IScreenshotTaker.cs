namespace Showroom.Desktop.Scripting;

/// <summary>Something that can save what the window shows (the window; a headless run has none).</summary>
public interface IScreenshotTaker
{
    /// <summary>
    /// Asks for a picture of the next drawn frame, saved as PNG at <paramref name="path"/>.
    /// <paramref name="done"/> is called on the main thread once it is written, with null, or with
    /// the reason it could not be.
    /// </summary>
    void RequestScreenshot(string path, Action<string?> done);
}
