using Showroom.Platform.Net;

namespace Showroom.Core;

/// <summary>
/// How a room operation that failed ends for the user: the busy panel hidden, the error panel
/// shown saying in one sentence what failed, one error line in the log and the outcome on the
/// status line.
/// </summary>
public static class FailureReport
{
    /// <summary>
    /// Ends a failed operation. <paramref name="message"/> is the error panel's sentence,
    /// <paramref name="logLine"/> the error line (with the address and cause when a request
    /// failed; null when each failure has written its own), <paramref name="status"/> the short
    /// outcome for the status line. An add shows no
    /// busy panel, and an item button made outside a catalogue load knows no error panel.
    /// </summary>
    public static void show(Engine engine, SceneObject? busyPanel, SceneObject? errorPanel, string message, string? logLine, string status)
    {
        busyPanel?.SetActive(false);
        if (errorPanel != null)
        {
            PanelMessage.setMessage(errorPanel, message);
            errorPanel.SetActive(true);
        }
        if (logLine != null) engine.Log.Error(logLine);
        engine.Status.Report(status, isFailure: true);
    }

    /// <summary>The error line of a failed request: its method and address, then what failed.</summary>
    public static string requestLine(WebRequest request, string message) => $"{request.Method} {request.Url}: {message}";
}
