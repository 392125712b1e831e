using Showroom.Core;
using Showroom.Platform.UI;
using Showroom.Platform.Xr;
using Showroom.Selection;
using Showroom.Tests.Support;

namespace Showroom.Tests.Selection;

/// <summary>
/// A small designer room built by hand: the three panels (hidden), the settings panel's two
/// parts and toggles, a scripted controller at each hand
/// and the menu. Resets the menu's flags and the selection.
/// </summary>
sealed class MenuFixture : IDisposable
{
    public const float Step = 0.1f;

    public MenuFixture()
    {
        DetectABXY.panelMainIsOpen = false;
        DetectABXY.panelItemsIsOpen = false;
        DetectABXY.panelObjSettingsIsOpen = false;
        Globals.theSelected = null;

        var s = T.Scene;
        Main = s.CreateObject("panelMain");
        Main.SetActive(false);
        Items = s.CreateObject("itemsPanel");
        Items.SetActive(false);
        Settings = s.CreateObject("panelObjSettings");
        Settings.Tag = "PanelObjSettings";
        Settings.SetActive(false);
        Ok = s.CreateObject("panelObjSettingsOK", Settings);
        Ko = s.CreateObject("panelObjSettingsKO", Settings);
        Gravity = NewToggle("toggleGravity");
        Interactable = NewToggle("toggleInteractable");
        Grabbable = NewToggle("toggleGrabbable");

        Pads = ScriptedControllers.AddTo(T.Engine.Services.Get<XrDevices>());
        Menu = s.CreateObject("menu").AddComponent<DetectABXY>();
        Menu.panelMain = Main;
        Menu.panelItems = Items;
        Menu.panelObjSettings = Settings;
        Menu.panelObjSettingsOK = Ok;
        Menu.panelObjSettingsKO = Ko;
        Menu.toggleGravity = Gravity.Owner;
        Menu.toggleInteractable = Interactable.Owner;
        Menu.toggleGrabbable = Grabbable.Owner;
    }

    Toggle NewToggle(string name)
    {
        var toggle = T.Scene.CreateObject(name, Ok).AddComponent<Toggle>();
        toggle.isOn = true;
        return toggle;
    }

    public TestEngine T { get; } = new();
    public DetectABXY Menu { get; }
    public ScriptedControllers Pads { get; }
    public SceneObject Main { get; }
    public SceneObject Items { get; }
    public SceneObject Settings { get; }
    public SceneObject Ok { get; }
    public SceneObject Ko { get; }
    public Toggle Gravity { get; }
    public Toggle Interactable { get; }
    public Toggle Grabbable { get; }

    /// <summary>The device whose reads count the samples.</summary>
    public ScriptedXrDevice? Probe { get; set; }

    /// <summary>A placed item: a model root under "items" whose first child is the item node.</summary>
    public SceneObject PlaceItem(string id = "chair01", bool gravity = true, bool interactable = true, bool grabbable = true)
    {
        var container = T.Scene.Find("items") ?? T.Scene.CreateObject("items");
        var root = T.Scene.CreateObject(id + ".fbx", container);
        var node = T.Scene.CreateObject(id, root);
        var info = node.AddComponent<InfoContainer>();
        info.thegravity = gravity;
        info.theinteractable = interactable;
        info.thegrabbable = grabbable;
        return node;
    }

    /// <summary>Runs frames until <paramref name="count"/> more samples have been taken (each reads every listed device once).</summary>
    public void RunSamples(int count = 1)
    {
        var probe = Probe ?? Pads.Right;
        int target = probe.ReadCount(XrButton.PrimaryButton) + count;
        for (int frames = 0; probe.ReadCount(XrButton.PrimaryButton) < target; frames++)
        {
            if (frames > 20 * count) throw new InvalidOperationException("The menu took no sample.");
            T.Run(1, Step);
        }
    }

    /// <summary>Holds the buttons for exactly one sample.</summary>
    public void PressAtOneSample(params ControllerButton[] buttons)
    {
        foreach (var b in buttons) Pads.PressForOneSample(b);
        RunSamples();
        Assert.All(buttons, b => Assert.False(Pads.IsHeld(b)));
    }

    /// <summary>The three flags, with each panel's shown state checked to match its flag.</summary>
    public (bool main, bool items, bool settings) Open()
    {
        Assert.Equal(DetectABXY.panelMainIsOpen, Main.ActiveSelf);
        Assert.Equal(DetectABXY.panelItemsIsOpen, Items.ActiveSelf);
        Assert.Equal(DetectABXY.panelObjSettingsIsOpen, Settings.ActiveSelf);
        return (DetectABXY.panelMainIsOpen, DetectABXY.panelItemsIsOpen, DetectABXY.panelObjSettingsIsOpen);
    }

    public List<string> Errors => T.Lines.Where(l => l.IsError).Select(l => l.Text).ToList();

    public void Dispose()
    {
        Globals.theSelected = null;
        T.Dispose();
    }
}
