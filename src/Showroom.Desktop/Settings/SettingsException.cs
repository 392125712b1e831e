namespace Showroom.Desktop.Settings;

/// <summary>A setting that stops the program at start: the message says which one, where it came from and why.</summary>
public sealed class SettingsException(string message) : Exception(message);
