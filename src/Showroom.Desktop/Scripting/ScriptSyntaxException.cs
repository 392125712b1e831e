namespace Showroom.Desktop.Scripting;

/// <summary>A script line that cannot be read: <see cref="Line"/> is its number (from 1).</summary>
public sealed class ScriptSyntaxException(int line, string message) : Exception(message)
{
    /// <summary>The line's number, from 1.</summary>
    public int Line { get; } = line;
}
