using System.Collections;
using System.Text;
using Showroom.Platform.Net;

namespace Showroom.Core;

/// <summary>
/// The designer room's save: writes the room document from the placed items and posts it to the
/// item server as a URL-encoded form. The busy panel stays shown until the upload has ended.
/// </summary>
public sealed class SaveTheScene : Component
{
    /// <summary>The panel hidden when the save starts.</summary>
    public SceneObject? panelToClose;

    /// <summary>The items container, whose children are the placed items' model roots.</summary>
    public SceneObject? panelContainer;

    /// <summary>The busy panel, shown from the start of the save to the end of the upload.</summary>
    public SceneObject? panelLoader;

    /// <summary>The error panel, shown when the upload fails.</summary>
    public SceneObject? panelError;

    /// <summary>The room document of the latest save.</summary>
    public string theXML = "";

    int savedItems;

    /// <summary>Starts one save: hides the menu panel, shows the busy panel and builds the document after a short wait.</summary>
    public void doSave()
    {
        PanelFlags.designerMainIsOpen = false;
        panelToClose.Assigned().SetActive(false);
        panelLoader.Assigned().SetActive(true);
        PanelMessage.setMessage(panelLoader, "Saving the room…");
        StartRoutine(buildSceneXML());
        Log.Info("do save");
    }

    IEnumerator buildSceneXML()
    {
        yield return new WaitForSeconds(0.1f);
        // One pass into one buffer; should an item fail, the document up to it is kept.
        savedItems = panelContainer?.Children.Count ?? 0;
        var xml = new StringBuilder(128 + 160 * savedItems);
        try
        {
            RoomDocumentWriter.appendStart(xml);
            RoomDocumentWriter.appendItems(xml, panelContainer.Assigned());
            RoomDocumentWriter.appendEnd(xml);
        }
        finally
        {
            theXML = xml.ToString();
        }
        StartRoutine(uploadSceneXML());
        Log.Info("xml ready " + theXML);
    }

    IEnumerator uploadSceneXML()
    {
        yield return new WaitForSeconds(0.1f);
        var form = new UrlEncodedForm().Add("scenexml", theXML).Add("Content-Type", "text/xml");
        var request = Engine.Services.Get<HttpService>().PostForm(Globals.ServerUrl + Globals.UrlSaveTheScene, form);
        yield return request;
        if (request.Result == WebRequestResult.Success)
        {
            Log.Info("upload complete");
            Engine.Status.Report("Room saved: " + Wording.count(savedItems, "item"));
        }
        else
        {
            var cause = RequestFailure.describe(request);
            FailureReport.show(Engine, null, panelError.Assigned(), $"The room could not be saved: {cause}.",
                "error sending " + FailureReport.requestLine(request, request.Error), "Save failed: " + cause);
        }
        panelLoader.Assigned().SetActive(false);
    }
}
