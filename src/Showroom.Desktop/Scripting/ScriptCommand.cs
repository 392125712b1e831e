namespace Showroom.Desktop.Scripting;

/// <summary>
/// One line of an input script. The runner calls <see cref="Begin"/> once, then <see cref="Step"/>
/// at the start of each frame (the first time right after <see cref="Begin"/>) until it answers
/// true. Both run on the main thread and throw <see cref="ScriptFailedException"/> to end the script.
/// </summary>
public abstract class ScriptCommand
{
    /// <summary>The script line the command came from, from 1.</summary>
    public int Line { get; internal set; }

    /// <summary>The command word, for messages.</summary>
    public abstract string Name { get; }

    /// <summary>Starts the command.</summary>
    public virtual void Begin(ScriptContext context) { }

    /// <summary>True once the command has finished; false to be called again next frame.</summary>
    public virtual bool Step(ScriptContext context) => true;
}
