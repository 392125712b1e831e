using System.Collections;
using System.Numerics;
using Showroom.Platform.Graphics;
using Showroom.Platform.Net;
using Showroom.Platform.UI;
using Showroom.Platform.Xml;

namespace Showroom.Core;

/// <summary>
/// The designer room's catalogue: fetches the catalogue from the item server, rebuilds
/// <see cref="Globals.items"/>, copies each item's picture (as PNG) and model into the data
/// folder and shows one picture button per item in a two-column list. Requests go one at a time.
/// </summary>
public sealed class PopulateListOfItems : Component
{
    /// <summary>The busy panel: shown while a load runs.</summary>
    public SceneObject? loadingPanel;

    /// <summary>The panel the load button sits on; hidden when a load starts.</summary>
    public SceneObject? scenePanel;

    /// <summary>Shown when the catalogue or some download failed.</summary>
    public SceneObject? errorPanel;

    /// <summary>The scrolling content that holds the item buttons (it carries a RectTransform).</summary>
    public SceneObject? contentPanel;

    /// <summary>The catalogue document of the last load.</summary>
    public XmlDoc? xmlDoc;

    const float RowHeight = 220f;
    const float ContentWidth = 450f;

    /// <summary>Starts a load of the catalogue (bound to the menu's load button).</summary>
    public void doPopulateList()
    {
        PanelFlags.designerMainIsOpen = false;
        scenePanel.Assigned().SetActive(false);
        loadingPanel.Assigned().SetActive(true);
        StartRoutine(loadItemList());
    }

    IEnumerator loadItemList()
    {
        var content = contentPanel.Assigned();
        Scene.DestroyChildren(content);
        Globals.items.Clear();
        deleteCachedFiles();
        BusyPanelText.setMessage(loadingPanel, "Loading the catalogue…");
        var url = Globals.ServerUrl + Globals.UrlGetListOfItems;
        var www = Engine.Services.Get<HttpService>().GetText(url);
        yield return www;

        if (RequestFailure.hasFailed(www))
        {
            showFailure();
            yield break;
        }
        if (www.Result != WebRequestResult.Success)
        {
            failBadReply($"The catalogue reply from {url} could not be read: {www.Error}");
            yield break;
        }
        CachedFiles.writeCatalogueCopy(Engine.DataFolder, Globals.ItemsXMLlist, www.Text);
        xmlDoc = new XmlDoc();
        try
        {
            xmlDoc.LoadXml(www.Text);
        }
        catch (System.Xml.XmlException ex)
        {
            failBadReply($"The catalogue reply from {url} is not a well-formed XML document: {ex.Message}");
            yield break;
        }
        StartRoutine(createItemButtons());
    }

    IEnumerator createItemButtons()
    {
        bool aWWWerror = false;
        float x1 = 120f, y1 = -120f, z1 = 0f;
        float x2 = -120f, y2 = -120f, z2 = 0f;
        float inc = 0f;
        int every2 = 0;
        bool nextIsRight = false;

        var http = Engine.Services.Get<HttpService>();
        var folder = Engine.DataFolder;
        var copies = new PictureCopies(Engine);
        var content = contentPanel.Assigned();
        var elements = CatalogueRecords.itemElements(xmlDoc ?? throw new InvalidOperationException("No catalogue document is loaded."));
        for (int i = 0; i < elements.Count; i++)
        {
            Items? tempItem = CatalogueRecords.buildRecord(elements[i]);
            Globals.items.Add(tempItem);
            BusyPanelText.setMessage(loadingPanel, $"Loading item {i + 1} of {elements.Count}: {tempItem.itemid}");

            TextureRequest? wwwimg = http.GetTexture(Globals.ServerUrl + tempItem.itemimgname);
            yield return wwwimg;

            var picture = RequestFailure.hasFailed(wwwimg) ? null : wwwimg.Texture;
            if (picture == null && !RequestFailure.hasFailed(wwwimg))
                Log.Error($"The picture \"{tempItem.itemimgname}\" of item \"{tempItem.itemid}\" is not a usable image: {wwwimg.Error}");
            if (picture != null && !DataFolder.IsPlainFileName(tempItem.itemimgname)) picture = null;
            if (picture != null)
            {
                if (copies.pendingWrite(tempItem.itemimgname) is { } earlier) yield return earlier;
                var refused = copies.startCopy(tempItem.itemimgname, picture);
                if (refused.Length > 0)
                {
                    Log.Error($"The picture copy \"{tempItem.itemimgname}\" of item \"{tempItem.itemid}\" could not be written: {refused}");
                    picture = null;
                }
            }

            if (picture == null) aWWWerror = true;
            else
            {
                var button = Engine.Templates.Instantiate(nextIsRight ? "prefabs/Imagebtright" : "prefabs/Imagebtleft");
                button.LocalPosition = nextIsRight
                    ? new Vector3(x2, y2 - RowHeight * inc, z2)
                    : new Vector3(x1, y1 - RowHeight * inc, z1);
                button.SetParent(content, keepWorldPlacement: false);
                button.Name = tempItem.itemid;
                button.RequireComponent<Image>().Sprite =
                    new Sprite(picture, new RectangleF(0, 0, picture.Width, picture.Height), Vector2.Zero);
                nextIsRight = !nextIsRight;
                every2++;
                if (every2 == 2)
                {
                    every2 = 0;
                    inc++;
                }
            }
            content.RequireComponent<RectTransform>().SetSize(ContentWidth, (inc + 1) * RowHeight);

            BytesRequest? wwwfbx = http.GetBytes(Globals.ServerUrl + tempItem.itemfbxname);
            yield return wwwfbx;
            if (RequestFailure.hasFailed(wwwfbx)) aWWWerror = true;
            else
            {
                if (copies.pendingWrite(tempItem.itemfbxname) is { } earlier) yield return earlier;
                var refused = CachedFiles.writeCopy(folder, tempItem.itemfbxname, wwwfbx.Data);
                if (refused.Length > 0)
                {
                    if (DataFolder.IsPlainFileName(tempItem.itemfbxname))
                        Log.Error($"The model copy \"{tempItem.itemfbxname}\" of item \"{tempItem.itemid}\" could not be written: {refused}");
                    aWWWerror = true;
                }
            }

            // The routine's locals live as long as it does: let go of this element's record, picture and model.
            tempItem = null;
            wwwimg = null;
            wwwfbx = null;
        }

        // The load is done once every picture copy is on disk.
        var written = copies.allWritten();
        if (!written.IsCompleted) yield return written;
        foreach (var failure in copies.failedCopies())
        {
            Log.Error(failure);
            aWWWerror = true;
        }

        loadingPanel.Assigned().SetActive(false);
        if (aWWWerror) errorPanel.Assigned().SetActive(true);
    }

    void deleteCachedFiles() => CachedFiles.deleteCachedFiles(Engine.DataFolder);

    void showFailure()
    {
        loadingPanel.Assigned().SetActive(false);
        errorPanel.Assigned().SetActive(true);
    }

    // A reply that arrived but cannot be used ends the load like a failed request, and says why.
    void failBadReply(string error)
    {
        Log.Error(error);
        showFailure();
    }

}
