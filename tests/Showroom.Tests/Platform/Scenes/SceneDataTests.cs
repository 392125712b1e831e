/*
 * Writes JSON scene files into a temporary content folder and has a real engine build rooms and
 * templates from them. The tests use Write to lay down resources, load them by the same
 * extensionless name, and then inspect the resulting scene or the exception. xUnit creates a new
 * instance for each test case, so each has its own folder and engine, and Dispose removes both.
 * The engine's data folder lies inside the content folder, so the one deletion covers it as well.
 */
using Showroom.Platform.Files;
using Showroom.Platform.Logging;
using Showroom.Platform.Scenes;
using Showroom.Platform.UI;

namespace Showroom.Tests.Platform.Scenes;

public sealed class SceneDataTests : IDisposable
{
    readonly string content = Directory.CreateTempSubdirectory("showroom-content-").FullName;
    readonly Engine engine;

    public SceneDataTests()
    {
        engine = new Engine(new DataFolder(Path.Combine(content, "data")), content, new Log(null, TextWriter.Null),
            typeof(Showroom.Core.Globals).Assembly);
    }

    /// <summary>
    /// Takes a resource name such as "rooms/r", without extension, and creates the folders it
    /// needs. Writing the same name again replaces the file, which the include test relies on.
    /// </summary>
    void Write(string resource, string json)
    {
        var file = Path.Combine(content, resource + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    [Fact]
    public void A_room_with_includes_references_and_bindings_is_built_and_its_controls_call_their_operations()
    {
        // The button's target is a bare "quit" here. Before the room is loaded this file is
        // rewritten with the full path "rig/panel/quit", because paths are resolved from the top
        // of the including room.
        Write("panels/p", """
            { "objects": [ { "name": "panel", "tag": "PanelObjSettings", "active": false,
                "components": [ { "type": "RectTransform", "size": [300, 200] } ],
                "children": [ { "name": "quit", "components": [
                    { "type": "Button", "onClick": { "target": "quit", "component": "DoQuiit", "method": "doQuit" } },
                    { "type": "DoQuiit" } ] } ] } ] }
            """);
        Write("rooms/r", """
            { "name": "Test room", // comments are allowed
              "objects": [
                { "name": "rig", "position": [1, 2, 3], "rotation": [0, 90, 0], "children": [ { "include": "panels/p" } ] },
                { "name": "closer", "components": [ { "type": "CloseErrorPnale", "toBeClosed": "rig/panel" } ] } ] }
            """);
        // The include's own references resolve in the room that includes it.
        Write("panels/p", File.ReadAllText(Path.Combine(content, "panels/p.json")).Replace("\"target\": \"quit\"", "\"target\": \"rig/panel/quit\""));

        engine.LoadRoom("rooms/r");

        var panel = engine.Scene.AllObjects().Single(o => o.Name == "panel");
        Assert.Equal("rig/panel", panel.Path);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(300, 200), panel.GetComponent<RectTransform>()!.size);
        // The reference is found although the panel is inactive, unlike a lookup with Scene.Find,
        // which sees active objects only.
        Assert.Same(panel, engine.Scene.AllObjects().Single(o => o.Name == "closer").GetComponent<Showroom.Core.CloseErrorPnale>()!.toBeClosed);
        // Activating the button runs the onClick binding from the JSON: it calls doQuit on the
        // DoQuiit component of the same object, which shows up as the engine's quit request.
        panel.FindChild("quit")!.GetComponent<Button>()!.Activate();
        Assert.True(engine.QuitRequested);
    }

    /// <summary>
    /// Each row holds the scene, a text that says where the problem is, and a text that says what
    /// it is. Both must occur in the message, so rewording an error means changing its row. Between
    /// them the rows cover syntax, component types, fields, values, references, unknown keys,
    /// includes and bindings.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "a", } """, "line 1", "malformed")]
    [InlineData("""{ "objects": [ { "name": "a", "components": [ { "type": "NoSuchThing" } ] } ] }""", "'a'", "no component type \"NoSuchThing\"")]
    [InlineData("""{ "objects": [ { "name": "a", "components": [ { "type": "InfoContainer", "thecolour": 1 } ] } ] }""", "'a'", "no public field \"thecolour\"")]
    [InlineData("""{ "objects": [ { "name": "a", "components": [ { "type": "InfoContainer", "thesize": "big" } ] } ] }""", "InfoContainer.thesize", "expected a number")]
    [InlineData("""{ "objects": [ { "name": "a", "components": [ { "type": "CloseMustLoad", "toBeClosed": "nowhere" } ] } ] }""", "CloseMustLoad.toBeClosed", "no object at the path 'nowhere'")]
    [InlineData("""{ "objects": [ { "name": "a", "colour": "red" } ] }""", "'a'", "unknown key \"colour\"")]
    [InlineData("""{ "objects": [ { "include": "rooms/bad" } ] }""", "rooms/bad", "includes itself")]
    [InlineData("""{ "objects": [ { "include": "panels/missing" } ] }""", "missing.json", "not found")]
    [InlineData("""{ "objects": [ { "name": "b", "components": [ { "type": "Button", "onClick": { "target": "b", "component": "Button", "method": "explode" } } ] } ] }""", "onClick", "no public operation 'explode()'")]
    public void Bad_scene_data_names_the_file_and_the_problem_and_leaves_nothing_behind(string json, string where, string problem)
    {
        // The name is fixed because the row about self-inclusion refers to "rooms/bad" from within
        // its own JSON.
        Write("rooms/bad", json);
        var ex = Assert.Throws<SceneDataException>(() => engine.LoadRoom("rooms/bad"));
        Assert.Contains(where, ex.Message);
        Assert.Contains(problem, ex.Message);
        // Loading is all or nothing: in several rows object 'a' is itself well formed and only one
        // of its components fails, yet no root may remain.
        Assert.Empty(engine.Scene.Roots);
    }

    [Fact]
    public void A_template_is_read_once_and_each_instance_is_new_at_the_top_level()
    {
        Write("prefabs/t", """{ "objects": [ { "name": "btn", "children": [ { "name": "child" } ] } ] }""");
        var a = engine.Templates.Instantiate("prefabs/t");
        // With the file gone, the second instance can only come from what was kept in memory by
        // the first call.
        File.Delete(Path.Combine(content, "prefabs/t.json"));
        var b = engine.Templates.Instantiate("prefabs/t");
        Assert.NotSame(a, b);
        Assert.Null(b.Parent);
        Assert.Equal("child", b.GetChild(0).Name);
    }

    /// <summary>
    /// The engine goes first, so that it has finished with its data folder before that folder is
    /// deleted.
    /// </summary>
    public void Dispose()
    {
        engine.Dispose();
        Directory.Delete(content, recursive: true);
    }
}
