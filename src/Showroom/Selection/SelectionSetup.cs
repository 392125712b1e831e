using Showroom.Platform.Toolkit;

[assembly: EngineSetup(typeof(Showroom.Selection.SelectionSetup))]

namespace Showroom.Selection;

/// <summary>Puts the showroom's selection steps into the toolkit's grab and release of every engine that runs the showroom's rooms.</summary>
public sealed class SelectionSetup : IEngineSetup
{
    /// <inheritdoc/>
    public void SetUp(Engine engine) => engine.Services.Register<IGrabSteps>(new SelectionSteps());
}
