/*
 * Checks the JSON that StateDump makes from the static shared state and from the scene. Tests
 * build a known state on one engine, dump it, parse the text again and look up objects by path and
 * components by type. Shared state is reset before and after each test, because the catalogue,
 * cart, selection and panel flags are static and would leak into other tests. The last test dumps
 * a complete room to a file instead of a hand-made scene.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Showroom.Core;
using Showroom.Desktop.Dump;
using Showroom.Platform.Physics;
using Showroom.Platform.UI;
using Showroom.Selection;
using Showroom.Shop;
using Showroom.Tests.Desktop.Cli;
using Showroom.Tests.Support;

namespace Showroom.Tests.Desktop.Dump;

public class StateDumpTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own engine and
    /// runs the constructor and Dispose around it.
    /// </summary>
    readonly TestEngine t = new();

    public StateDumpTests() => AppRun.ResetSharedState();

    public void Dispose()
    {
        t.Dispose();
        AppRun.ResetSharedState();
    }

    /// <summary>
    /// Single makes the lookup strict: a missing path fails the test, and so does a path that
    /// occurs twice.
    /// </summary>
    static JsonObject Find(JsonNode dump, string path) =>
        dump["objects"]!.AsArray().Single(o => (string?)o!["path"] == path)!.AsObject();

    /// <summary>
    /// An object with two components of the same type would fail here as well.
    /// </summary>
    static JsonObject Component(JsonObject obj, string type) =>
        obj["components"]!.AsArray().Single(c => (string?)c!["type"] == type)!.AsObject();

    [Fact]
    public void The_shared_state_is_dumped_with_the_catalogue_the_cart_the_selection_and_the_six_panel_flags()
    {
        var item = new Items { itemid = "1001", itemidext = "EXT-1", itemimgname = "chair.png", itemfbxname = "chair.fbx" };
        item.descriptions.Add(new Descriptions { lang = "EN", text = "A chair" });
        item.descriptions.Add(new Descriptions { lang = "ΕΛ", text = "Μια καρέκλα" });
        Globals.items.Add(item);
        Globals.cartItems.Add(new CartItem { itemid = "1001", itemidext = "EXT-1", itemimgname = "chair.png", itemfbxname = "chair.fbx" });
        Globals.lastLangIndex = 1;
        DetectABXY.panelItemsIsOpen = true;
        DetectABXYclient.panelCartIsOpen = true;
        // Nested under model and items, so the selection has to be dumped as the full path
        // items/model/1001 and not as a bare name.
        var node = t.Scene.CreateObject("1001", t.Scene.CreateObject("model", t.Scene.CreateObject("items")));
        Globals.theSelected = node;

        var g = JsonNode.Parse(StateDump.ToJson(t.Engine))!["globals"]!;
        Assert.Equal(Globals.DefaultServerUrl, (string?)g["ServerUrl"]);
        Assert.True((bool)g["vrEcommerceIsON"]!);
        Assert.Equal("items/model/1001", (string?)g["theSelected"]);
        Assert.Equal(1, (int)g["lastLangIndex"]!);
        Assert.Equal("""{"itemid":"1001","itemidext":"EXT-1","itemimgname":"chair.png","itemfbxname":"chair.fbx","descriptions":[{"lang":"EN","text":"A chair"},{"lang":"ΕΛ","text":"Μια καρέκλα"}]}""",
            g["items"]![0]!.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
        Assert.Equal("1001", (string?)g["cartItems"]![0]!["itemid"]);
        // Panel flags are the keys with a dot, such as "DetectABXY.panelMainIsOpen". The complete
        // set is compared, so a missing or an additional flag fails, and one open flag per role
        // shows that the two roles are not mixed up.
        var flags = g.AsObject().Where(p => p.Key.Contains('.')).ToDictionary(p => p.Key, p => (bool)p.Value!);
        Assert.Equal(new Dictionary<string, bool>
        {
            ["DetectABXY.panelMainIsOpen"] = false, ["DetectABXY.panelItemsIsOpen"] = true, ["DetectABXY.panelObjSettingsIsOpen"] = false,
            ["DetectABXYclient.panelMainIsOpen"] = false, ["DetectABXYclient.panelCartIsOpen"] = true, ["DetectABXYclient.panelDescriptionIsOpen"] = false,
        }, flags);

        t.Scene.Destroy(node);
        t.Run(1);
        Assert.Null(JsonNode.Parse(StateDump.ToJson(t.Engine))!["globals"]!["theSelected"]);   // a destroyed selection reads as none
    }

    [Fact]
    public void Objects_come_in_scene_order_with_their_placement_and_components_as_plain_values()
    {
        var s = t.Scene;
        var items = s.CreateObject("items");
        // The parent is moved along X so that the two positions of the child differ: local (0, 2,
        // 0) becomes world (1, 2, 0).
        items.Position = new Vector3(1, 0, 0);
        var node = s.CreateObject("1001", items);
        node.Tag = "Item";
        node.LocalPosition = new Vector3(0, 2, 0);
        node.LocalEulerAngles = new Vector3(0, 90, 0);
        var body = node.AddComponent<Rigidbody>();
        (body.mass, body.drag, body.angularDrag, body.useGravity, body.isKinematic) = (30, 10, 10, false, true);
        var info = node.AddComponent<InfoContainer>();
        info.thegravity = false;
        var hidden = s.CreateObject("panel", items);
        // Only the panel is switched off. Its children stay active themselves but not in the
        // hierarchy, and the dump has to report both values.
        hidden.SetActive(false);
        var label = s.CreateObject("caption", hidden);
        label.AddComponent<Label>().text = "Größe";
        label.AddComponent<RectTransform>().SetSize(300, 52);
        s.CreateObject("toggle", hidden).AddComponent<Toggle>().isOn = true;
        var slider = s.CreateObject("slider", hidden).AddComponent<Slider>();
        // The maximum is raised first, so that 2.5 lies inside the range when the value is set.
        slider.maxValue = 4;
        slider.value = 2.5f;
        var camera = s.CreateObject("rig").AddComponent<RotateMoveCamera>();
        // A reference to another object is dumped as that object's path, here items/panel/caption.
        camera.Camera = label;

        var dump = JsonNode.Parse(StateDump.ToJson(t.Engine))!;
        // Parents come before their children, siblings follow in order of creation, and a root's
        // whole subtree precedes the next root. Objects below the inactive panel are listed too.
        Assert.Equal(["items", "items/1001", "items/panel", "items/panel/caption", "items/panel/toggle", "items/panel/slider", "rig"],
            dump["objects"]!.AsArray().Select(o => (string?)o!["path"]));

        var n = Find(dump, "items/1001");
        Assert.Equal(("1001", "Item", true, true), ((string?)n["name"], (string?)n["tag"], (bool)n["active"]!, (bool)n["activeInHierarchy"]!));
        Assert.Equal("[1,2,0]", n["position"]!.ToJsonString());
        Assert.Equal("[0,2,0]", n["localPosition"]!.ToJsonString());
        // Compared to three decimals, because an angle that passes through a rotation may not come
        // back as exactly 90.
        Assert.Equal(90, (double)n["eulerAngles"]![1]!, 3);
        var rb = Component(n, "Rigidbody");
        Assert.Equal((30.0, 10.0, 10.0, false, true), ((double)rb["mass"]!, (double)rb["drag"]!, (double)rb["angularDrag"]!, (bool)rb["useGravity"]!, (bool)rb["isKinematic"]!));
        // Only gravity was changed, so the other values here are the component's defaults.
        Assert.Equal("""{"type":"InfoContainer","thesize":1,"thegravity":false,"theinteractable":true,"thegrabbable":true}""", Component(n, "InfoContainer").ToJsonString());

        var caption = Find(dump, "items/panel/caption");
        Assert.Equal((true, false), ((bool)caption["active"]!, (bool)caption["activeInHierarchy"]!));
        Assert.Equal("Größe", (string?)Component(caption, "Label")["text"]);
        Assert.Equal("[300,52]", Component(caption, "RectTransform")["size"]!.ToJsonString());
        Assert.True((bool)Component(Find(dump, "items/panel/toggle"), "Toggle")["isOn"]!);
        Assert.Equal(2.5, (double)Component(Find(dump, "items/panel/slider"), "Slider")["value"]!);
        Assert.Equal("items/panel/caption", (string?)Component(Find(dump, "rig"), "RotateMoveCamera")["Camera"]);
    }

    [Fact]
    public void A_dump_of_a_whole_room_is_valid_JSON_with_every_object()
    {
        t.Engine.LoadRoom("rooms/designer");
        t.Run(2);
        // The test does not create the "out" folder under the data path itself before asking for a
        // file in it.
        var file = Path.Combine(t.DataPath, "out", "room.json");
        StateDump.Write(t.Engine, file);
        var dump = JsonNode.Parse(File.ReadAllText(file))!;
        // The count is taken from the live scene, so the check keeps working when the room's
        // content changes.
        Assert.Equal(t.Scene.AllObjects().Count(), dump["objects"]!.AsArray().Count);
        Assert.Equal("PlayerController/Head", (string?)Component(Find(dump, "PlayerController"), "RotateMoveCamera")["Camera"]);
    }
}
