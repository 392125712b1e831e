namespace Showroom.Platform.Models;

/// <summary>A failed model load: <see cref="InnerException"/> is what made it fail.</summary>
public sealed class ModelLoadError(ModelLoadContext context, Exception innerException)
{
    /// <summary>The load that failed.</summary>
    public ModelLoadContext Context { get; } = context;

    /// <summary>The exception that caused the failure.</summary>
    public Exception InnerException { get; } = innerException;

    /// <inheritdoc/>
    public override string ToString() => InnerException.Message;
}
