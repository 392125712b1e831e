/*
 * Loads a room on the test engine, runs three frames and checks that the named objects exist, that
 * no error was logged and what the welcome panel's countdown reads. The loader object is switched
 * off before the first frame, so the order of load, switch and run matters.
 */
using Showroom.Platform.UI;
using Showroom.Tests.Support;

namespace Showroom.Tests.Core;

public class RoomDataTests
{
    [Theory]
    [InlineData("rooms/designer", "Designer room")]
    [InlineData("rooms/client", "Client room")]
    public void Each_room_loads_from_its_scene_file_with_the_objects_the_showroom_looks_up(string room, string title)
    {
        using var t = new TestEngine();
        t.Engine.LoadRoom(room);
        // The client room's own load asks the item server at the first frame; its tests are elsewhere.
        t.Scene.Find("systems")!.FindChild("loader")?.SetActive(false);
        t.Run(3);

        Assert.Equal(title, t.Scene.Name);
        Assert.NotNull(t.Scene.Find("PlayerController"));
        Assert.NotNull(t.Scene.Find("items"));
        Assert.NotNull(t.Scene.Find("panelWelcome"));
        Assert.DoesNotContain(t.Lines, l => l.IsError);
        Assert.Equal("disappearing in 14 seconds", t.Scene.Find("panelWelcome")!.FindChild("countdown")!.GetComponent<Label>()!.text);
    }
}
