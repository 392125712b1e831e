using Showroom.Platform.Models;
using Showroom.Platform.Xml;

namespace Showroom.Core;

/// <summary>
/// What a room's loader gives <see cref="SavedRoomPlacer"/>: its busy and error panels, its field
/// for the room document, its list of saved items with the index of the one loading, its own
/// model loads, the equipment of an item node in that room and the words of its outcome.
/// </summary>
public interface ISavedRoomLoader
{
    /// <summary>Shown while the saved room loads; hidden when it ends.</summary>
    SceneObject? busyPanel { get; }

    /// <summary>Shown when the room request fails or what came back cannot be placed.</summary>
    SceneObject? errorPanel { get; }

    /// <summary>The room document of the latest successful room request.</summary>
    XmlDoc? roomDocument { get; set; }

    /// <summary>The saved items to place, in document order.</summary>
    List<SceneElement> sceneElements { get; }

    /// <summary>Index in <see cref="sceneElements"/> of the item whose model is loading or was placed last.</summary>
    int refIndex { get; set; }

    /// <summary>Starts the load of a model copy with the loader's own four callbacks; returns the load's context.</summary>
    ModelLoadContext startModelLoad(string fileName);

    /// <summary>Equips a placed item node of the saved item <paramref name="element"/> as this room wants it.</summary>
    void equipSavedNode(SceneObject node, SceneElement element);

    /// <summary>
    /// The status line's words for the end of the placing: <paramref name="failure"/> null when
    /// it ended well, with <paramref name="placed"/> items placed; else its cause as a clause.
    /// </summary>
    string statusText(int placed, string? failure);
}
