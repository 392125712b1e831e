using System.Collections;
using System.Xml;
using Showroom.Platform.Graphics;
using Showroom.Platform.Net;
using Showroom.Platform.Xml;

namespace Showroom.Core;

/// <summary>
/// The requests of one catalogue load, as both rooms make them. First the catalogue: the
/// catalogue list emptied and the cached files deleted before it is asked for, its reply copied
/// to the data folder and read. Then item after item, in document order: the record appended to
/// the catalogue before its files are asked for, the picture fetched and copied as PNG, the model
/// fetched and copied as it came. One request at a time. Every failed request or copy writes one
/// error line with the address and the cause; what the panels show at the end is the loader's.
/// Main thread only.
/// </summary>
public sealed class CatalogueDownload(Component loader, SceneObject? busyPanel, SceneObject? errorPanel)
{
    readonly List<string> failedItems = [];

    /// <summary>The catalogue document, once <see cref="requestCatalogue"/> has ended with a usable one; else null.</summary>
    public XmlDoc? catalogue { get; private set; }

    /// <summary>Some picture or model of the last <see cref="downloadItemFiles"/> did not arrive or could not be copied.</summary>
    public bool downloadFailed => failedItems.Count > 0;

    Engine engine => loader.Engine;

    HttpService http => engine.Services.Get<HttpService>();

    /// <summary>
    /// Empties the catalogue, deletes the cached files and requests the catalogue. A reply that
    /// is a catalogue ends in <see cref="catalogue"/>. Anything else (a failed request, a reply
    /// that is not well-formed XML, a document whose root is not "itemlist") ends the load here:
    /// busy panel hidden, error panel shown, one error line, the outcome on the status line.
    /// </summary>
    public IEnumerator requestCatalogue()
    {
        catalogue = null;
        Globals.items.Clear();
        CachedFiles.deleteCachedFiles(engine.DataFolder);
        PanelMessage.setMessage(busyPanel, "Loading the catalogue…");
        var www = http.GetText(Globals.ServerUrl + Globals.UrlGetListOfItems);
        yield return www;

        if (RequestFailure.hasFailed(www))
        {
            fail(www, RequestFailure.describe(www));
            yield break;
        }
        CachedFiles.writeCatalogueCopy(engine.DataFolder, Globals.ItemsXMLlist, www.Text);
        var document = new XmlDoc();
        try
        {
            document.LoadXml(www.Text);
        }
        catch (XmlException ex)
        {
            if (www.Text.Length == 0) fail(www, "the item server's reply was empty");
            else fail(www, "the item server's reply is not a well-formed XML document", ex.Message);
            yield break;
        }
        // An error page answered with 200 is well-formed too, and would pass for an empty catalogue.
        var root = document.Root!.Name;
        if (root != "itemlist")
        {
            fail(www, $"the item server's reply is not a catalogue (its root element is <{RoomDocumentReader.shortened(root)}>, not <itemlist>)");
            yield break;
        }
        catalogue = document;
    }

    /// <summary>
    /// Builds a record for every item element of <paramref name="document"/> and downloads its
    /// picture and model into the data folder, item after item, noting each failure and going on.
    /// <paramref name="pictureDone"/> runs after each item's picture, with the picture, or null
    /// when it did not arrive or was not copied (the designer makes its buttons there). Ends once
    /// every picture copy is on disk.
    /// </summary>
    public IEnumerator downloadItemFiles(XmlDoc document, Action<Items, Texture2D?>? pictureDone = null)
    {
        failedItems.Clear();
        var copies = new PictureCopies(engine);
        var elements = CatalogueRecords.itemElements(document);
        for (int i = 0; i < elements.Count; i++)
        {
            Items? tempItem = CatalogueRecords.buildRecord(elements[i]);
            Globals.items.Add(tempItem);
            PanelMessage.setMessage(busyPanel, $"Loading item {i + 1} of {elements.Count}: {RoomDocumentReader.shortened(tempItem.itemid)}");
            bool itemFailed = false;

            TextureRequest? wwwimg = http.GetTexture(Globals.ServerUrl + tempItem.itemimgname);
            yield return wwwimg;
            var picture = wwwimg.Texture;
            if (RequestFailure.hasFailed(wwwimg) || picture == null)
            {
                itemFailed = true;
                logFileFailure(wwwimg, tempItem, "picture", tempItem.itemimgname, RequestFailure.describe(wwwimg));
                picture = null;
            }
            else
            {
                if (copies.pendingWrite(tempItem.itemimgname) is { } earlier) yield return earlier;
                var refused = copies.startCopy(tempItem.itemimgname, picture, tempItem.itemid);
                if (refused.Length > 0)
                {
                    itemFailed = true;
                logFileFailure(wwwimg, tempItem, "picture", tempItem.itemimgname, "it was not copied: " + refused);
                    picture = null;
                }
            }
            pictureDone?.Invoke(tempItem, picture);

            BytesRequest? wwwfbx = http.GetBytes(Globals.ServerUrl + tempItem.itemfbxname);
            yield return wwwfbx;
            if (RequestFailure.hasFailed(wwwfbx))
            {
                itemFailed = true;
                logFileFailure(wwwfbx, tempItem, "model", tempItem.itemfbxname, RequestFailure.describe(wwwfbx));
            }
            else
            {
                if (copies.pendingWrite(tempItem.itemfbxname) is { } earlier) yield return earlier;
                var refused = CachedFiles.writeCopy(engine.DataFolder, tempItem.itemfbxname, wwwfbx.Data);
                if (refused.Length > 0)
                {
                    itemFailed = true;
                    logFileFailure(wwwfbx, tempItem, "model", tempItem.itemfbxname, "it was not copied: " + refused);
                }
            }
            if (itemFailed) failedItems.Add(tempItem.itemid);

            // The routine's locals live as long as it does: let go of this element's record, picture and model.
            tempItem = null;
            wwwimg = null;
            wwwfbx = null;
        }

        var written = copies.allWritten();
        if (!written.IsCompleted) yield return written;
        foreach (var (itemId, failure) in copies.failedCopies())
        {
            engine.Log.Error(failure);
            if (!failedItems.Contains(itemId)) failedItems.Add(itemId);
        }
    }

    /// <summary>The error panel's sentence after downloads failed: how many items, and the first few ids.</summary>
    public string filesFailure()
    {
        int n = failedItems.Count;
        var ids = string.Join(", ", failedItems.Take(3).Select(id => RoomDocumentReader.shortened(id)));
        if (n > 3) ids += $" and {n - 3} more";
        return $"The files of {n} item{(n == 1 ? "" : "s")} could not be downloaded: {ids}";
    }

    /// <summary>The short form of <see cref="filesFailure"/> for the status line.</summary>
    public string filesFailureStatus() => $"files of {failedItems.Count} item{(failedItems.Count == 1 ? "" : "s")} missing";

    void logFileFailure(WebRequest request, Items item, string kind, string name, string cause)
    {
        engine.Log.Error(FailureReport.requestLine(request,
            $"the {kind} \"{RoomDocumentReader.shortened(name)}\" of item \"{RoomDocumentReader.shortened(item.itemid)}\" could not be downloaded: {cause}."));
    }

    void fail(TextRequest request, string cause, string detail = "")
    {
        var message = $"The catalogue could not be loaded: {cause}.";
        FailureReport.show(engine, busyPanel.Assigned(), errorPanel.Assigned(), message,
            FailureReport.requestLine(request, detail.Length > 0 ? $"{message} {detail}" : message),
            $"Catalogue load failed: {cause}");
    }
}
