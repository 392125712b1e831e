namespace Showroom.Platform.Xr;

/// <summary>The four face buttons of the two hand controllers, by their letters.</summary>
public enum ControllerButton
{
    /// <summary>Right hand, primary.</summary>
    A,

    /// <summary>Right hand, secondary.</summary>
    B,

    /// <summary>Left hand, primary.</summary>
    X,

    /// <summary>Left hand, secondary.</summary>
    Y,
}

/// <summary>Where each lettered button lives: its hand node and its feature.</summary>
public static class ControllerButtons
{
    /// <summary>The hand node of the button: A and B on the right, X and Y on the left.</summary>
    public static XrNode Node(this ControllerButton button) =>
        button is ControllerButton.A or ControllerButton.B ? XrNode.RightHand : XrNode.LeftHand;

    /// <summary>The feature of the button: A and X primary, B and Y secondary.</summary>
    public static XrButton Feature(this ControllerButton button) =>
        button is ControllerButton.A or ControllerButton.X ? XrButton.PrimaryButton : XrButton.SecondaryButton;

    /// <summary>Reads a letter "A", "B", "X" or "Y" (any case); false for anything else.</summary>
    public static bool TryParse(string text, out ControllerButton button)
    {
        button = default;
        if (text is not { Length: 1 }) return false;
        switch (char.ToUpperInvariant(text[0]))
        {
            case 'A': button = ControllerButton.A; return true;
            case 'B': button = ControllerButton.B; return true;
            case 'X': button = ControllerButton.X; return true;
            case 'Y': button = ControllerButton.Y; return true;
            default: return false;
        }
    }
}
