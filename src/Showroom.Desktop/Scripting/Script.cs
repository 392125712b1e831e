namespace Showroom.Desktop.Scripting;

/// <summary>A parsed input script: its commands in line order.</summary>
/// <param name="Source">Where it came from, for messages.</param>
/// <param name="Commands">The commands, each knowing its line.</param>
public sealed record Script(string Source, IReadOnlyList<ScriptCommand> Commands);
