namespace Showroom.Desktop.Scripting;

/// <summary>The hand a grab or release command names.</summary>
public enum HandSide
{
    /// <summary>The left hand.</summary>
    Left,

    /// <summary>The right hand.</summary>
    Right,
}
