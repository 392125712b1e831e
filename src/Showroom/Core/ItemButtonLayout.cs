using System.Numerics;

namespace Showroom.Core;

/// <summary>
/// The designer's two-column list of item buttons: which template and place the next button
/// takes, and how tall the list content is. Only buttons that were made count, so a failed
/// picture leaves its place to the next item. Positions are local to the content, whose origin
/// is its top centre: the first button of a row lies at +120, the second at -120.
/// </summary>
public sealed class ItemButtonLayout
{
    /// <summary>The height of one row of buttons.</summary>
    public const float RowHeight = 220f;

    /// <summary>The width of the list content.</summary>
    public const float ContentWidth = 450f;

    readonly float x1 = 120f, y1 = -120f, z1 = 0f;
    readonly float x2 = -120f, y2 = -120f, z2 = 0f;
    float inc;
    int every2;
    bool nextIsRight;

    /// <summary>The template of the next button.</summary>
    public string nextTemplate => nextIsRight ? "prefabs/Imagebtright" : "prefabs/Imagebtleft";

    /// <summary>The local position of the next button in the content.</summary>
    public Vector3 nextPosition => nextIsRight
        ? new Vector3(x2, y2 - RowHeight * inc, z2)
        : new Vector3(x1, y1 - RowHeight * inc, z1);

    /// <summary>The content's size for the buttons made so far: one row more than full rows.</summary>
    public Vector2 contentSize => new(ContentWidth, (inc + 1) * RowHeight);

    /// <summary>Counts the button just made at <see cref="nextPosition"/>.</summary>
    public void advance()
    {
        nextIsRight = !nextIsRight;
        every2++;
        if (every2 == 2)
        {
            every2 = 0;
            inc++;
        }
    }
}
