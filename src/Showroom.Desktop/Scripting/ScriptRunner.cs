using Showroom.Platform.Runtime;

namespace Showroom.Desktop.Scripting;

/// <summary>
/// Runs an input script inside the engine's frames: an input-stage system that, at the start of
/// every frame, applies what the script holds and moves the script on. A command that finishes
/// at once lets the next one start in the same frame; one that spans frames (wait, until-idle,
/// key, press, ...) is asked again next frame. When the script ends (last line, quit or failure)
/// the runner asks the engine to quit and keeps the <see cref="Result"/>. Main thread only.
/// </summary>
public sealed class ScriptRunner : IFrameSystem
{
    readonly Script script;
    int next;
    ScriptCommand? current;

    /// <summary>A runner for <paramref name="script"/> acting through <paramref name="context"/>.</summary>
    public ScriptRunner(Script script, ScriptContext context)
    {
        this.script = script;
        Context = context;
    }

    /// <summary>What the commands act on.</summary>
    public ScriptContext Context { get; }

    /// <inheritdoc/>
    public FrameStage Stage => FrameStage.Input;

    /// <summary>How the script ended, or null while it runs.</summary>
    public ScriptResult? Result { get; private set; }

    /// <summary>The line of the command under way (or last begun), 0 before the first.</summary>
    public int CurrentLine => current?.Line ?? (next > 0 ? script.Commands[next - 1].Line : 0);

    /// <summary>Adds the runner to <paramref name="engine"/>; it runs after the input systems added before it.</summary>
    public ScriptRunner AddTo(Engine engine)
    {
        engine.AddSystem(this);
        return this;
    }

    /// <inheritdoc/>
    public void Step(Engine engine)
    {
        if (Result != null) return;
        try
        {
            Context.ApplyHeld();
            while (true)
            {
                if (current == null)
                {
                    if (next >= script.Commands.Count)
                    {
                        End(new ScriptResult(0, null));
                        return;
                    }
                    current = script.Commands[next++];
                    current.Begin(Context);
                }
                if (!current.Step(Context)) return;
                var finished = current;
                current = null;
                if (finished is QuitCommand)
                {
                    End(new ScriptResult(0, null));
                    return;
                }
            }
        }
        catch (ScriptFailedException ex)
        {
            End(new ScriptResult(ex.ExitCode, Describe(ex.Message)));
        }
        catch (Exception ex)
        {
            End(new ScriptResult(ScriptFailedException.Failed, Describe($"{ex.GetType().Name}: {ex.Message}")));
        }
    }

    string Describe(string message) =>
        current == null ? $"{script.Source}: {message}" : $"{script.Source}, line {current.Line}: {current.Name}: {message}";

    void End(ScriptResult result)
    {
        Result = result;
        current = null;
        Context.ReleaseAll();
        Context.Touch?.End();
        Context.Touch = null;
        Context.Engine.Quit();
    }
}
