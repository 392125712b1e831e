using System.Collections;
using System.Diagnostics;
using Showroom.Core;
using Showroom.Desktop.Cli;
using Showroom.Desktop.Headless;
using Showroom.ItemServer;
using Showroom.Platform.Net;
using Showroom.Platform.Runtime;
using Showroom.Tests.Core;
using Showroom.Tests.Support;

namespace Showroom.Tests.Platform.Runtime;

/// <summary>
/// The frame loop runs the main thread's work while it waits for the next frame: a routine whose
/// outside work ends between two frames goes on before the next frame's updates, while waits on the
/// frames' own clock keep waiting for a frame.
/// </summary>
public class BetweenFramesTests : IAsyncLifetime
{
    sealed class Recorder : Component
    {
        public readonly List<string> Events = [];
        int updates;
        protected override void Update() => Events.Add("update " + ++updates);
    }

    ItemServerHost server = null!;

    public async Task InitializeAsync() => server = await ItemServerHost.StartAsync(new ItemServerOptions());

    public async Task DisposeAsync() => await server.DisposeAsync();

    public static TheoryData<string, bool> Waits => new()
    {
        { "web request", true },
        { "task ended on a worker", true },
        { "routine that ended", true },
        { "next frame", false },
        { "timed wait already over", false },
    };

    object MakeWait(Engine engine, Recorder owner, string kind) => kind switch
    {
        "web request" => engine.Services.Get<HttpService>().GetText(server.BaseUrl + Globals.UrlGetListOfItems),
        "task ended on a worker" => Task.Run(() => Thread.Sleep(20)),
        "routine that ended" => owner.StartRoutine(WaitOn(Task.Run(() => Thread.Sleep(20)))),
        "next frame" => null!,
        "timed wait already over" => new WaitForRealSeconds(0f),
        _ => throw new ArgumentException(kind),
    };

    static IEnumerator WaitOn(object wait)
    {
        yield return wait;
    }

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_routine_goes_on_between_frames_only_when_outside_work_ended(string kind, bool betweenFrames)
    {
        using var t = new TestEngine();
        var recorder = t.Scene.CreateObject("recorder").AddComponent<Recorder>();
        IEnumerator Body()
        {
            yield return null;                   // into the first frame, after its update
            yield return MakeWait(t.Engine, recorder, kind);
            recorder.Events.Add("resumed");
        }
        recorder.StartRoutine(Body());
        t.Engine.Tick(1f / 60f);

        // The window waits for its next frame like this; nothing here advances the frames' clock.
        var watch = Stopwatch.StartNew();
        var limit = TimeSpan.FromSeconds(betweenFrames ? 20 : 0.2);
        while (!recorder.Events.Contains("resumed") && watch.Elapsed < limit)
            t.Engine.WaitForNextFrame(TimeSpan.FromMilliseconds(10));
        t.Engine.Tick(1f / 60f);

        Assert.Equal(betweenFrames ? ["update 1", "resumed", "update 2"] : ["update 1", "update 2", "resumed"], recorder.Events);
    }

    [Fact]
    public void A_callback_posted_from_a_worker_runs_before_the_next_frame_and_in_posting_order()
    {
        using var t = new TestEngine();
        var recorder = t.Scene.CreateObject("recorder").AddComponent<Recorder>();
        t.Engine.Tick(1f / 60f);
        _ = Task.Run(() =>
        {
            t.Engine.MainThread.Post(() => recorder.Events.Add("first"));
            t.Engine.MainThread.Post(() => recorder.Events.Add("second"));
        });

        var watch = Stopwatch.StartNew();
        while (recorder.Events.Count < 3 && watch.Elapsed < TimeSpan.FromSeconds(20))
            t.Engine.WaitForNextFrame(TimeSpan.FromMilliseconds(10));
        t.Engine.Tick(1f / 60f);

        Assert.Equal(["update 1", "first", "second", "update 2"], recorder.Events);
        Assert.False(t.Engine.LastFrameWasIdle); // the work between the frames counts as that frame's
    }

    /// <summary>
    /// Watches the load's progress (records and buttons) at the start and the end of every frame, so
    /// that progress made between two frames can be told from progress made inside one, and stops
    /// the headless loop once the load has ended and the engine has gone quiet.
    /// </summary>
    sealed class LoadWatch(CatalogueFixture f, StopRequest stop)
    {
        (int, int) atEndOfLastFrame;
        public int StepsBetweenFrames, StepsInFrames;

        (int, int) Progress => (Globals.items.Count, f.Content.Children.Count);

        public void AddTo(Engine engine)
        {
            engine.AddSystem(new StageStep(FrameStage.Input, _ =>
            {
                if (Progress != atEndOfLastFrame) StepsBetweenFrames++;
            }));
            engine.AddSystem(new StageStep(FrameStage.Physics, e =>
            {
                if (Progress != atEndOfLastFrame) StepsInFrames++;
                atEndOfLastFrame = Progress;
                if (!f.Loading.ActiveSelf && !e.Activity.IsBusy && e.Routines.Count == 0) stop.Request(15);
            }));
        }

        sealed class StageStep(FrameStage stage, Action<Engine> step) : IFrameSystem
        {
            public FrameStage Stage => stage;
            public void Step(Engine engine) => step(engine);
        }
    }

    [Fact]
    public async Task A_catalogue_load_at_the_windows_pace_keeps_its_requests_one_at_a_time_in_catalogue_order()
    {
        await using var f = await CatalogueFixture.StartAsync();
        f.Catalogue(f.Served(2));
        var stop = new StopRequest();
        var watch = new LoadWatch(f, stop);
        watch.AddTo(f.T.Engine);

        f.Loader.doPopulateList();
        HeadlessLoop.Run(f.T.Engine, 60, stop, paced: true);

        Assert.Equal(["getItems.php", "p0.png", "m0.fbx", "p1.png", "m1.fbx"], f.Requested());
        Assert.Equal(1, f.Server.Journal.MaxOutstanding);
        Assert.Equal(["i0", "i1"], f.Buttons.Select(b => b.Name));
        Assert.Equal(["i0", "i1"], Globals.items.Select(i => i.itemid));
        Assert.False(f.Error.ActiveSelf);
        // Replies are taken up as they come, between the frames, not at the next frame.
        Assert.True(watch.StepsBetweenFrames > 0, $"no step of the load ran between frames ({watch.StepsInFrames} in frames)");
    }
}
