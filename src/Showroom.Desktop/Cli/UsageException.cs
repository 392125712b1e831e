namespace Showroom.Desktop.Cli;

/// <summary>A command line that cannot be used; the message says what is wrong.</summary>
public sealed class UsageException(string message) : Exception(message);
