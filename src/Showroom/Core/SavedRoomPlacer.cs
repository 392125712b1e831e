using System.Collections;
using System.Xml;
using Showroom.Platform.Models;
using Showroom.Platform.Net;
using Showroom.Platform.Xml;

namespace Showroom.Core;

/// <summary>
/// Places the last saved room: fetches the room document, turns every saved item whose id is in
/// the catalogue into a <see cref="SceneElement"/>, then loads and places the items' models one
/// after another, each load started once the previous item is placed. The rooms' loaders differ
/// only in what <see cref="ISavedRoomLoader"/> gives.
/// </summary>
/// <remarks>
/// Whatever comes from outside and cannot be placed (a failed request, a reply that is not a room
/// document, a model that fails to load or has no objects, a saved number that does not read)
/// ends the reload with the busy panel hidden, the error panel saying what failed and one error
/// line naming the cause; the items placed before stay, and a model that could not be placed is
/// removed. Starting again while a reload runs abandons the running one: its routines stop, and
/// a model it was still loading is removed when it arrives.
/// </remarks>
public sealed class SavedRoomPlacer(Component loader, ISavedRoomLoader room)
{
    /// <summary>The room document's root element.</summary>
    public const string RootElement = "itemlist";

    Routine? running;
    ModelLoadContext? pendingLoad;

    /// <summary>True from <see cref="start"/> until the last item is placed or the placing has ended otherwise.</summary>
    public bool isPlacing => running is { IsFinished: false } || pendingLoad != null;

    /// <summary>Starts the room request (after a short wait), in place of any reload of this loader still under way.</summary>
    public void start()
    {
        running?.Stop();
        pendingLoad = null;
        PanelMessage.setMessage(room.busyPanel, "Loading the saved room…");
        running = loader.StartRoutine(loadSavedScene());
    }

    IEnumerator loadSavedScene()
    {
        yield return new WaitForSeconds(0.1f);
        var request = loader.Engine.Services.Get<HttpService>().GetText(Globals.ServerUrl + Globals.UrlLoadTheScene);
        yield return request;
        if (RequestFailure.hasFailed(request))
        {
            roomFailed(request, RequestFailure.describe(request));
            yield break;
        }
        var document = new XmlDoc();
        try
        {
            document.LoadXml(request.Text);
        }
        catch (XmlException ex)
        {
            if (request.Text.Length == 0)
            {
                // Some item servers answer so before anything was saved: say it as the user sees it.
                const string message = "The item server has no saved room yet (its reply was empty).";
                fail(message, FailureReport.requestLine(request, message), "the item server has no saved room yet");
            }
            else
            {
                roomFailed(request, "the item server's reply is not a well-formed room document", ex.Message);
            }
            yield break;
        }
        // An error page answered with 200 is well-formed too, and would pass for an empty room.
        if (document.Root!.Name != RootElement)
        {
            roomFailed(request, $"the item server's reply is not a room document (its root element is <{RoomDocumentReader.shortened(document.Root.Name)}>, not <{RootElement}>)");
            yield break;
        }
        room.roomDocument = document;
        running = loader.StartRoutine(placeSavedItems());
    }

    IEnumerator placeSavedItems()
    {
        yield return new WaitForSeconds(0.1f);
        var elements = room.sceneElements;
        elements.Clear();
        room.refIndex = 0;
        var document = room.roomDocument ?? throw new InvalidOperationException("There is no room document to place.");
        foreach (var item in RoomDocumentReader.savedItems(document))
        {
            var element = RoomDocumentReader.readElement(item);
            // A saved id in no catalogue entry is dropped; one in two entries is placed twice,
            // both times from the later entry's model file.
            foreach (var entry in Globals.items)
            {
                if (entry.itemid != element.tmpItemid) continue;
                element.tmpItemFbx = entry.itemfbxname;
                elements.Add(element);
            }
        }
        if (elements.Count > 0)
        {
            loadCurrent();
        }
        else
        {
            busy().SetActive(false);
            loader.Engine.Status.Report(room.statusText(0, null));
        }
    }

    void loadCurrent()
    {
        var element = room.sceneElements[room.refIndex];
        PanelMessage.setMessage(room.busyPanel, $"Placing item {room.refIndex + 1} of {room.sceneElements.Count}: {RoomDocumentReader.shortened(element.tmpItemid)}");
        pendingLoad = room.startModelLoad(element.tmpItemFbx);
    }

    /// <summary>
    /// Places the model of the saved item at <see cref="ISavedRoomLoader.refIndex"/> once it is
    /// complete: the item node at its saved world position and rotation, the model root under the
    /// items container, the node equipped; then the next model's load, or the end of the reload.
    /// The loader's materials-loaded callback calls this on the main thread.
    /// </summary>
    public void placeSavedElement(ModelLoadContext context)
    {
        if (context != pendingLoad)
        {
            discard(context);
            return;
        }
        pendingLoad = null;
        var element = room.sceneElements[room.refIndex];
        var root = context.RootObject;
        if (root == null || root.Children.Count == 0)
        {
            discard(context);
            placingFailed(element, "holds no objects");
            return;
        }
        if (!RoomDocumentReader.tryReadPlacement(element, out var position, out var angles, out var failure))
        {
            discard(context);
            placingFailed(element, failure, inModel: false);
            return;
        }

        try
        {
            var items = loader.Scene.Find("items") ?? throw new InvalidOperationException("There is no active object named \"items\".");
            var node = root.GetChild(0);
            node.Position = position;
            node.EulerAngles = angles;
            // The root keeps its own placement, so the node keeps the saved one.
            root.SetParent(items, keepWorldPlacement: true);
            room.equipSavedNode(root.GetChild(0), element);
        }
        catch (Exception ex)
        {
            // Half placed, the model would stay where neither a save nor a clear could handle it.
            discard(context);
            placingFailed(element, "could not be placed (" + ex.Message.TrimEnd('.') + ")");
            return;
        }

        if (room.refIndex < room.sceneElements.Count - 1)
        {
            room.refIndex++;
            loadCurrent();
        }
        else
        {
            busy().SetActive(false);
            loader.Engine.Status.Report(room.statusText(room.sceneElements.Count, null));
        }
        ModelLoading.logPlaced(loader.Engine.Log);
    }

    /// <summary>
    /// Ends the reload when the importer reports that the model of the saved item being loaded
    /// failed; the loader's error callback calls this on the main thread after writing its line.
    /// </summary>
    public void modelFailed(ModelLoadError failed)
    {
        if (failed.Context != pendingLoad) return;
        pendingLoad = null;
        placingFailed(room.sceneElements[room.refIndex], "could not be loaded (" + failed.InnerException.Message.TrimEnd('.') + ")");
    }

    // A model that is not placed does not stay behind at the top level, where neither a save nor a clear would see it.
    void discard(ModelLoadContext context)
    {
        if (context.RootObject.IsAlive()) loader.Scene.Destroy(context.RootObject!);
    }

    void roomFailed(TextRequest request, string cause, string detail = "")
    {
        var message = $"The saved room could not be loaded: {cause}.";
        fail(message, FailureReport.requestLine(request, detail.Length > 0 ? $"{message} {detail}" : message), cause);
    }

    void placingFailed(SceneElement element, string what, bool inModel = true)
    {
        var item = RoomDocumentReader.shortened(element.tmpItemid);
        var cause = inModel
            ? $"the model \"{RoomDocumentReader.shortened(element.tmpItemFbx)}\" of the saved item \"{item}\" {what}"
            : $"in the saved item \"{item}\", {what}";
        var message = $"The saved room could not be placed: {cause}.";
        fail(message, message, cause);
    }

    void fail(string message, string logLine, string cause)
    {
        running = null;
        FailureReport.show(loader.Engine, busy(), error(), message, logLine, room.statusText(0, cause));
    }

    SceneObject busy() => room.busyPanel ?? throw new InvalidOperationException($"{loader.GetType().Name} has no busy panel assigned.");

    SceneObject error() => room.errorPanel ?? throw new InvalidOperationException($"{loader.GetType().Name} has no error panel assigned.");
}
