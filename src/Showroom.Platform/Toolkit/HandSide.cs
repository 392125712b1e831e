namespace Showroom.Platform.Toolkit;

/// <summary>Which of the player's two hands a <see cref="Hand"/> is.</summary>
public enum HandSide
{
    /// <summary>The right hand.</summary>
    Right,

    /// <summary>The left hand.</summary>
    Left,
}
