using System.Collections;
using System.Numerics;
using Showroom.Platform.Graphics;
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

    /// <summary>Shown when the catalogue or some download failed, and by the buttons when an item cannot be placed.</summary>
    public SceneObject? errorPanel;

    /// <summary>The scrolling content that holds the item buttons (it carries a RectTransform).</summary>
    public SceneObject? contentPanel;

    /// <summary>The catalogue document of the last load.</summary>
    public XmlDoc? xmlDoc;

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
        Scene.DestroyChildren(contentPanel.Assigned());
        var download = new CatalogueDownload(this, loadingPanel, errorPanel);
        yield return download.requestCatalogue();
        if (download.catalogue == null) yield break;
        xmlDoc = download.catalogue;
        StartRoutine(createItemButtons(download, xmlDoc));
    }

    IEnumerator createItemButtons(CatalogueDownload download, XmlDoc catalogue)
    {
        var layout = new ItemButtonLayout();
        var content = contentPanel.Assigned();
        yield return download.downloadItemFiles(catalogue, (record, picture) =>
        {
            if (picture != null) makeButton(layout, record, picture);
            var size = layout.contentSize;
            content.RequireComponent<RectTransform>().SetSize(size.X, size.Y);
        });

        var loaded = "Catalogue loaded: " + Wording.count(Globals.items.Count, "item");
        if (download.downloadFailed)
        {
            FailureReport.show(Engine, loadingPanel.Assigned(), errorPanel.Assigned(), download.filesFailure() + ".", null,
                $"{loaded}, {download.filesFailureStatus()}");
        }
        else
        {
            loadingPanel.Assigned().SetActive(false);
            Engine.Status.Report(loaded);
        }
    }

    void makeButton(ItemButtonLayout layout, Items record, Texture2D picture)
    {
        var button = Engine.Templates.Instantiate(layout.nextTemplate);
        button.LocalPosition = layout.nextPosition;
        button.SetParent(contentPanel.Assigned(), keepWorldPlacement: false);
        button.Name = record.itemid;
        button.RequireComponent<Image>().Sprite =
            new Sprite(picture, new RectangleF(0, 0, picture.Width, picture.Height), Vector2.Zero);
        // A template cannot name the room's error panel: the add-item component gets it from here.
        foreach (var child in button.Children)
            if (child.GetComponent<InstantiateAnItem>() is { } add) add.errorPanel = errorPanel;
        layout.advance();
    }
}
