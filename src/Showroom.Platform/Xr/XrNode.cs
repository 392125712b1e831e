namespace Showroom.Platform.Xr;

/// <summary>Where a tracked input device sits on the user.</summary>
public enum XrNode
{
    /// <summary>The left hand's controller.</summary>
    LeftHand,

    /// <summary>The right hand's controller.</summary>
    RightHand,
}
