namespace Showroom.Core;

/// <summary>Quits the application when its control is pressed.</summary>
public sealed class DoQuiit : Component
{
    /// <summary>Asks the platform to quit; nothing is saved first.</summary>
    public void doQuit() => Engine.Quit();
}
