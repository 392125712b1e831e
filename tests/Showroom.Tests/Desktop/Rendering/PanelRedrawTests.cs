/*
 * Counts redraws without drawing: PanelSignature condenses what the list shows into a number, and
 * a changed number between two frames stands for one redraw. InitializeAsync starts the room and
 * finds the panel, its content and its scroll view. The tests then press the load button and let
 * RunPaced tick the engine until the load has ended, before they compare signatures. xUnit makes a
 * new instance for each case, so no room is shared between them.
 */
using System.Numerics;
using Showroom.Core;
using Showroom.Desktop.Rendering;
using Showroom.Platform.Graphics;
using Showroom.Platform.UI;
using Showroom.Tests.Core;
using Image = Showroom.Platform.UI.Image;

namespace Showroom.Tests.Desktop.Rendering;

/// <summary>
/// When the designer's catalogue list is drawn again, counted headless on the real room with the
/// sample catalogue loaded from the item server at the window's pace: a panel is drawn again at
/// most once a frame and only when what it shows changed, and rows out of sight neither cost a
/// redraw nor get drawn.
/// </summary>
public class PanelRedrawTests : IAsyncLifetime
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    RoomDesigner room = null!;
    Canvas list = null!;
    SceneObject content = null!;
    ScrollView scroll = null!;

    public async Task InitializeAsync()
    {
        room = await RoomDesigner.StartAsync();
        // Single throws when the name is missing or occurs twice, so a changed room fails here
        // instead of testing the wrong panel.
        var panel = room.Scene.AllObjects().Single(o => o.Name == "itemsPanel");
        panel.SetActive(true);
        list = panel.RequireComponent<Canvas>();
        content = room.Scene.AllObjects().Single(o => o.Name == "contentPanel");
        scroll = room.Scene.AllObjects().Single(o => o.GetComponent<ScrollView>() != null).RequireComponent<ScrollView>();
    }

    public async Task DisposeAsync() => await room.DisposeAsync();

    /// <summary>
    /// The size stays fixed, so two values can differ only through the list itself or the ready
    /// callback. Without a callback every texture counts as ready.
    /// </summary>
    int SignatureNow(Func<Texture2D, Vector2, bool>? ready = null) =>
        PanelSignature.Of(list, 500, 640, null, ready ?? ((_, _) => true));

    /// <summary>Runs frames at 60 a second, as the window does; after each, the list is "drawn" if its signature changed.</summary>
    (int Frames, int Redraws) RunPaced(Func<bool> until, int maxFrames = 60 * 30)
    {
        // The first signature is taken before any tick, so a change in the very first frame counts
        // too. The condition is checked ahead of each frame, and the default cap is 1800 frames,
        // or 30 seconds.
        int frames = 0, redraws = 0, last = SignatureNow();
        while (!until() && frames < maxFrames)
        {
            room.T.Engine.Tick(Frame);
            frames++;
            int now = SignatureNow();
            if (now != last) redraws++;
            last = now;
            room.T.Engine.WaitForNextFrame(TimeSpan.FromSeconds(Frame));
        }
        return (frames, redraws);
    }

    void LoadCatalogue()
    {
        room.Scene.AllObjects().Single(o => o.Path == "PlayerController/panelMain/loadCatalogue").RequireComponent<Button>().Activate();
        // The condition is met only when the busy sign is hidden and the engine reports no
        // activity. As it is checked before the first tick, the button press must already have set
        // one of them.
        var (frames, _) = RunPaced(() => !room.Busy.ActiveSelf && !room.T.Engine.Activity.IsBusy);
        Assert.True(frames < 60 * 30, "the catalogue load did not end");
        Assert.Equal(Globals.items.Count, content.Children.Count);
    }

    [Fact]
    public void The_list_is_drawn_again_only_while_the_load_changes_it_and_draws_only_the_rows_in_sight()
    {
        room.Scene.AllObjects().Single(o => o.Path == "PlayerController/panelMain/loadCatalogue").RequireComponent<Button>().Activate();
        var (loadFrames, loadRedraws) = RunPaced(() => !room.Busy.ActiveSelf && !room.T.Engine.Activity.IsBusy);
        Assert.InRange(loadRedraws, 1, loadFrames);

        // A condition that never holds uses up all 30 frames, half a second in which nothing may
        // change.
        var (quietFrames, quietRedraws) = RunPaced(() => false, maxFrames: 30);
        Assert.Equal(30, quietFrames);
        Assert.Equal(0, quietRedraws);

        int buttons = content.Children.Count;
        // Leaving out closing nodes and asking for direct children of the content counts rows, not
        // the elements inside them.
        int drawn = UiLayout.Walk(list).Count(n => !n.Closing && PanelSignature.IsVisible(n) && n.Element.Parent == content);
        Assert.True(buttons >= 6, $"the sample catalogue should overflow the list ({buttons} buttons)");
        // At least two rows must be drawn and at least two left out: with 6 buttons, 2 to 4 may be
        // drawn.
        Assert.InRange(drawn, 2, buttons - 2);
    }

    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", false },
        { "the first row's picture is replaced", true },
        { "the last row's picture is replaced", false },
        { "the list scrolls to its end", true },
        { "the first row's picture can be drawn only now", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_redraws_the_list_only_when_it_shows(string change, bool redraws)
    {
        LoadCatalogue();
        // Returns the texture object itself, so the callbacks can recognise it by reference and
        // Replace changes it in place.
        Texture2D PictureOf(SceneObject button) => button.RequireComponent<Image>().Sprite!.Texture;
        var first = PictureOf(content.Children[0]);
        // The lambdas capture this variable, not its value: in the last case the first signature
        // sees false, the switch sets it to true, and nothing else differs.
        bool firstReady = change != "the first row's picture can be drawn only now";
        int before = SignatureNow((t, _) => t != first || firstReady);

        switch (change)
        {
            // Same width and height with four bytes a pixel, so only the content of the picture
            // changes.
            case "the first row's picture is replaced": first.Replace(first.Width, first.Height, new byte[first.Width * first.Height * 4]); break;
            case "the last row's picture is replaced":
                // After a load the list has not been scrolled, so the last row is out of sight and
                // its new picture must not alter the signature.
                var last = PictureOf(content.Children[^1]);
                last.Replace(last.Width, last.Height, new byte[last.Width * last.Height * 4]);
                break;
            case "the list scrolls to its end": scroll.Offset = scroll.MaxOffset; break;
            case "the first row's picture can be drawn only now": firstReady = true; break;
        }

        Assert.Equal(redraws, SignatureNow((t, _) => t != first || firstReady) != before);
    }
}
