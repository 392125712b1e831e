namespace Showroom.Core;

/// <summary>One saved item read back from a room document; every field is text as the document holds it.</summary>
public sealed class SceneElement
{
    /// <summary>The item id.</summary>
    public string tmpItemid = "";

    /// <summary>The model file name, from the catalogue entry with that id.</summary>
    public string tmpItemFbx = "";

    /// <summary>World position of the item node.</summary>
    public string tmpPx = "", tmpPy = "", tmpPz = "";

    /// <summary>Rotation of the item node, Euler angles in degrees.</summary>
    public string tmpRx = "", tmpRy = "", tmpRz = "";

    /// <summary>The gravity, interactable and grabbable flags as "True" or "False".</summary>
    public string tmpVg = "", tmpVi = "", tmpVt = "";
}
