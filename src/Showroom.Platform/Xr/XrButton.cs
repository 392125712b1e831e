namespace Showroom.Platform.Xr;

/// <summary>The boolean button features of a hand controller.</summary>
public enum XrButton
{
    /// <summary>The primary button: A on the right hand, X on the left.</summary>
    PrimaryButton,

    /// <summary>The secondary button: B on the right hand, Y on the left.</summary>
    SecondaryButton,
}
