using Showroom.Core;
using Showroom.Platform.Graphics;
using Showroom.Platform.Imaging;
using Showroom.Platform.UI;
using Showroom.Platform.Xr;
using Showroom.Shop;
using Showroom.Tests.Support;

namespace Showroom.Tests.Shop;

/// <summary>
/// The real client room with the shop alone: every system but the menu and the cart is switched
/// off before the first frame, so the catalogue, the placed items and the picture copies are
/// what the test puts there. Scripted controllers at both hands. Resets the shared state the
/// shop uses, before and after.
/// </summary>
sealed class ShopFixture : IDisposable
{
    public const float Step = 0.1f;

    public ShopFixture()
    {
        ResetShared();
        Pads = ScriptedControllers.AddTo(T.Engine.Services.Get<XrDevices>());
        T.Engine.LoadRoom("rooms/client");
        var systems = T.Scene.Find("systems")!;
        foreach (var system in systems.Children)
            if (system.Name is not ("menu" or "cart")) system.SetActive(false);
        Menu = systems.FindChild("menu")!.RequireComponent<DetectABXYclient>();
        RunSamples();
    }

    static void ResetShared()
    {
        PanelFlags.closeAll();
        Globals.theSelected = null;
        Globals.lastLangIndex = 0;
        Globals.vrEcommerceIsON = true;
        Globals.items.Clear();
        Globals.cartItems = [];
    }

    public TestEngine T { get; } = new();
    public ScriptedControllers Pads { get; }
    public DetectABXYclient Menu { get; }

    public SceneObject MainPanel => Menu.panelMain!;
    public SceneObject CartPanel => Menu.panelCart!;
    public SceneObject Description => Menu.panelDescription!;
    public SceneObject AddButton => Menu.panelDescriptionBtAdd!;
    public SceneObject AddedText => Menu.panelDescriptionTxtAdded!;
    public SceneObject LanguageButton => Menu.panelDescriptionBtLang!;
    public string Body => Menu.panelDescriptionTxt!.RequireComponent<Label>().text;
    public string LanguageLabel => Menu.panelDescriptionBtLangTxt!.RequireComponent<Label>().text;
    public SceneObject Content => CartPanel.FindChild("list")!.FindChild("ContentCart")!;

    /// <summary>A catalogue entry with its descriptions ("lang:text" each) appended to the catalogue.</summary>
    public Items AddToCatalogue(string id, params string[] descriptions)
    {
        var entry = new Items { itemid = id, itemidext = "EXT-" + id, itemimgname = id + ".png", itemfbxname = id + ".fbx" };
        foreach (var d in descriptions)
        {
            var colon = d.IndexOf(':');
            entry.descriptions.Add(new Descriptions { lang = d[..colon], text = d[(colon + 1)..] });
        }
        Globals.items.Add(entry);
        return entry;
    }

    /// <summary>A placed item: a model root under "items" whose first child is the item node, named with the id.</summary>
    public SceneObject PlaceItem(string id, bool interactable = true)
    {
        var root = T.Scene.CreateObject(id + ".fbx", T.Scene.Find("items"));
        var node = T.Scene.CreateObject(id, root);
        node.AddComponent<InfoContainer>().theinteractable = interactable;
        return node;
    }

    /// <summary>Writes a PNG picture copy of that size into the data folder.</summary>
    public void WritePicture(string name, int width, int height) =>
        File.WriteAllBytes(Path.Combine(T.DataPath, name), ImageCodec.EncodePng(new Texture2D(width, height)));

    /// <summary>Runs frames until <paramref name="count"/> more samples have been taken.</summary>
    public void RunSamples(int count = 1)
    {
        int target = Pads.Right.ReadCount(XrButton.PrimaryButton) + count;
        for (int frames = 0; Pads.Right.ReadCount(XrButton.PrimaryButton) < target; frames++)
        {
            if (frames > 20 * count) throw new InvalidOperationException("The menu took no sample.");
            T.Run(1, Step);
        }
    }

    /// <summary>Holds the buttons for exactly one sample, then lets the frame's destruction happen.</summary>
    public void Press(params ControllerButton[] buttons)
    {
        foreach (var b in buttons) Pads.PressForOneSample(b);
        RunSamples();
    }

    /// <summary>Presses the active control bound to <paramref name="operation"/>, as the laser does.</summary>
    public void Click(string operation) => SceneControls.BoundTo(T.Scene, operation).Activate();

    /// <summary>The three client flags, each checked against its panel's shown state.</summary>
    public (bool main, bool cart, bool description) Open()
    {
        Assert.Equal(DetectABXYclient.panelMainIsOpen, MainPanel.ActiveSelf);
        Assert.Equal(DetectABXYclient.panelCartIsOpen, CartPanel.ActiveSelf);
        Assert.Equal(DetectABXYclient.panelDescriptionIsOpen, Description.ActiveSelf);
        return (DetectABXYclient.panelMainIsOpen, DetectABXYclient.panelCartIsOpen, DetectABXYclient.panelDescriptionIsOpen);
    }

    /// <summary>The description's three controls: add button, added text, language button.</summary>
    public (bool add, bool added, bool language) Controls() => (AddButton.ActiveSelf, AddedText.ActiveSelf, LanguageButton.ActiveSelf);

    /// <summary>The live rows of the cart content (old ones wait for the end of their frame).</summary>
    public List<SceneObject> Rows => Content.Children.Where(r => !r.IsDestroyed && !r.IsDestroyPending).ToList();

    public List<string> Errors => T.Lines.Where(l => l.IsError).Select(l => l.Text).ToList();

    public void Dispose()
    {
        ResetShared();
        T.Dispose();
    }
}
