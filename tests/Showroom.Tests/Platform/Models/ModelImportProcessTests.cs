/*
 * Loads damaged, oversized and slow models through an importer whose import process belongs to the
 * test, and checks both how the load fails and what becomes of the process. The constructor calls
 * UseProcess with the default limits; a test that needs tighter ones calls it again before its
 * first load. AssertFails and AssertLoads are then used in turn, because a failed load must leave
 * the importer able to serve the next. ProcessId shows the state in between: null before the first
 * load and after a crash, unchanged after a file that is merely rejected.
 */
using System.Globalization;
using Showroom.Platform.Models;
using Showroom.Tests.Support;
using static Showroom.Tests.Platform.Models.ModelLoadRecorder;

namespace Showroom.Tests.Platform.Models;

/// <summary>
/// The import process as the engine meets it: files that crash the native library or run into a
/// limit fail their own load with a clear message, and the next load works. Each test has an
/// import process of its own, so that the crashes stay out of the other tests' way.
/// </summary>
public sealed class ModelImportProcessTests : IDisposable
{
    /// <summary>
    /// One engine per test, as xUnit creates a new instance of the class for each test case; the
    /// scene, the log and the data folder start afresh with it.
    /// </summary>
    readonly TestEngine t = new();
    ModelImportProcess process = null!;

    public ModelImportProcessTests() => UseProcess(ModelImportLimits.Default);

    /// <summary>
    /// Sets the field and registers an importer around the new process, so that ProcessId and
    /// Limits read by a test belong to the process its loads go through. Call it before the first
    /// load.
    /// </summary>
    void UseProcess(ModelImportLimits limits)
    {
        process = new ModelImportProcess(limits);
        t.Engine.Services.Register(new ModelImporter(t.Engine, process));
    }

    public void Dispose()
    {
        process.Dispose();
        t.Dispose();
    }

    string Write(string name, byte[] bytes) => HostileModels.Write(t.DataPath, name, bytes);

    /// <summary>
    /// The "materials" event marks a load that went all the way through, so its presence is enough;
    /// the inner exception is added to the message for a load that did not.
    /// </summary>
    void AssertLoads(string path)
    {
        var r = Load(t, path);
        Assert.True(r.Events.Contains("materials"), $"{Path.GetFileName(path)} should load: {r.Error?.InnerException}");
    }

    /// <summary>
    /// Checks the whole contract of a failed import: the error comes last, no load callback ran,
    /// the message names the file in quotes and no root object is left in the context. IsType wants
    /// exactly ModelImportException, not a derived type.
    /// </summary>
    ModelImportException AssertFails(ModelLoadRecorder r, ModelImportFailure failure, string fileName)
    {
        Assert.Equal("error", r.Events.Last());
        Assert.DoesNotContain("load", r.Events);
        var ex = Assert.IsType<ModelImportException>(r.Error!.InnerException);
        Assert.Equal(failure, ex.Failure);
        Assert.Contains($"'{fileName}'", ex.Message);
        Assert.Null(r.Context.RootObject);
        return ex;
    }

    /// <summary>
    /// The first column is the name of a HostileModels method, which the test calls by reflection.
    /// The last is null where the cause is not a ModelImportException and so has no Failure to
    /// compare.
    /// </summary>
    public static TheoryData<string, string, Type, ModelImportFailure?> HostileFiles => new()
    {
        // The library asserts on the accessor and aborts the process.
        { nameof(HostileModels.BadAccessor), "product.glb", typeof(ModelImportException), ModelImportFailure.Crashed },
        // Refused before the library would allocate the 2 GB the chunk announces.
        { nameof(HostileModels.HugeChunk), "product.glb", typeof(InvalidDataException), null },
        // The library reserves room for a billion vertices; the memory limit refuses it.
        { nameof(HostileModels.HugeVertexCount), "product.ply", typeof(ModelImportException), ModelImportFailure.MemoryLimit },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_file_that_crashes_the_library_or_asks_for_all_memory_fails_its_load_and_the_next_load_works(
        string fixture, string fileName, Type cause, ModelImportFailure? failure)
    {
        var bytes = (byte[])typeof(HostileModels).GetMethod(fixture)!.Invoke(null, null)!;
        var path = Write(fileName, bytes);
        // Counted before the load and again after it, so that half-built objects left in the scene
        // would show.
        var before = t.Scene.AllObjects().Count();

        var r = Load(t, path);
        Assert.Equal("error", r.Events.Last());
        Assert.IsType(cause, r.Error!.InnerException);
        Assert.Contains($"'{fileName}'", r.Error.InnerException.Message);
        if (failure != null) Assert.Equal(failure, ((ModelImportException)r.Error.InnerException).Failure);
        Assert.Equal(before, t.Scene.AllObjects().Count());
        Assert.False(t.Engine.Activity.IsBusy);
        // ProcessId is null when the process died with the file, and then there is nothing to
        // measure. A survivor must have stayed below its limit at its peak, not just at the end.
        if (process.ProcessId is { } survivor)
            Assert.True(PeakMemory(survivor) < process.Limits.MemoryBytes, "the import process's memory went past its limit");

        AssertLoads(Fixture("marker.glb"));
    }

    [Fact]
    public void A_model_larger_than_the_memory_limit_fails_with_the_limit_in_its_message_and_the_next_one_loads()
    {
        // About 70 MB for the process itself; the grid of 180,000 triangles needs about 160.
        UseProcess(ModelImportLimits.Default with { MemoryBytes = 128L << 20 });
        // A grid of 300 gives 2 x 300 x 300 = 180,000 triangles. The limit of 128L << 20 is
        // 134,217,728 bytes, which the message must show as 128 MB.
        var grid = GridModel.Write(Path.Combine(t.DataPath, "grid.obj"), 300);

        var ex = AssertFails(Load(t, grid), ModelImportFailure.MemoryLimit, "grid.obj");
        Assert.Contains($"({128:N0} MB)", ex.Message);

        AssertLoads(Fixture("marker.obj"));
    }

    /// <summary>
    /// The first load is there to get a process id to compare with. After the crash the id is null
    /// until the next load starts a new process under a different id.
    /// </summary>
    [Fact]
    public void A_crash_replaces_the_process_and_logs_the_library_s_last_words()
    {
        AssertLoads(Fixture("marker.obj"));
        var first = process.ProcessId;
        Assert.NotNull(first);

        var ex = AssertFails(Load(t, Write("broken.glb", HostileModels.BadAccessor())), ModelImportFailure.Crashed, "broken.glb");
        Assert.Contains("Assertion", ex.LibraryMessage);
        Assert.Contains(t.Texts, l => l.StartsWith("Model importer: broken.glb: the model library's last message: ", StringComparison.Ordinal) && l.Contains("Assertion"));
        Assert.Null(process.ProcessId);

        AssertLoads(Fixture("marker.fbx"));
        Assert.NotNull(process.ProcessId);
        Assert.NotEqual(first, process.ProcessId);
    }

    /// <summary>
    /// These failures are ordinary exceptions, so the process need not be replaced. The good load
    /// beforehand makes sure that there is an id to keep.
    /// </summary>
    [Theory]
    [InlineData("empty.fbx", typeof(InvalidDataException))]
    [InlineData("truncated.fbx", typeof(Assimp.AssimpException))]
    [InlineData("no-such-model.glb", typeof(FileNotFoundException))]
    public void A_file_the_reader_rejects_keeps_the_process(string file, Type cause)
    {
        AssertLoads(Fixture("marker.obj"));
        var id = process.ProcessId;
        var r = Load(t, Fixture(file));
        Assert.IsType(cause, r.Error!.InnerException);
        Assert.Equal(id, process.ProcessId);
    }

    [Fact]
    public void Loads_queued_behind_a_crash_still_load_in_order()
    {
        // The same broken file stands at places 1 and 3, so a good load follows each crash and the
        // queue has to survive two of them.
        var broken = Write("broken.glb", HostileModels.BadAccessor());
        var loads = new[] { Fixture("marker.fbx"), broken, Fixture("marker.glb"), broken, Fixture("marker.obj") }.Select(p => Start(t, p)).ToList();
        var ended = new List<int>();
        t.RunUntil(() =>
        {
            // Adds the loads that have ended since the last look. Loads that end between two looks
            // are added by index, so a later load shows as out of order only if it is seen to end
            // in an earlier look.
            ended.AddRange(Enumerable.Range(0, loads.Count).Where(i => loads[i].Ended && !ended.Contains(i)));
            return ended.Count == loads.Count;
        }, timeoutSeconds: 60);

        Assert.Equal([0, 1, 2, 3, 4], ended);
        Assert.Equal([true, false, true, false, true], loads.Select(l => l.Events.Contains("materials")));
    }

    [Fact]
    public void An_import_over_the_time_limit_fails_and_the_next_one_works()
    {
        UseProcess(ModelImportLimits.Default with { Time = TimeSpan.FromSeconds(0.3) });
        AssertLoads(Fixture("marker.obj")); // the process starts outside the limit
        var grid = GridModel.Write(Path.Combine(t.DataPath, "grid.obj"), 300);

        var r = Load(t, grid);
        var ex = AssertFails(r, ModelImportFailure.TimeLimit, "grid.obj");
        // The message may write the number in the current culture, such as "0,3 s"; the separator
        // is turned into a point before the comparison.
        Assert.Contains("0.3 s", ex.Message.Replace(NumberFormatInfo.CurrentInfo.NumberDecimalSeparator, "."));

        AssertLoads(Fixture("marker.obj"));
    }

    [Fact]
    public void A_process_that_ended_while_idle_is_started_again_without_failing_a_load()
    {
        Assert.Null(process.ProcessId); // started on first use only
        AssertLoads(Fixture("marker.glb"));
        using (var idle = System.Diagnostics.Process.GetProcessById(process.ProcessId!.Value))
        {
            // Waiting for the exit matters: without it the next load could still meet a process
            // that is about to die.
            idle.Kill();
            idle.WaitForExit();
        }
        AssertLoads(Fixture("marker.glb"));
        Assert.NotNull(process.ProcessId);
    }

    [Fact]
    public void Disposing_ends_the_process_and_a_later_load_fails_cleanly()
    {
        AssertLoads(Fixture("marker.glb"));
        // The handle is taken while the process still runs, so its end can be awaited after
        // Dispose. The test class disposes the same ModelImportProcess again at the end, so a
        // second Dispose must be harmless.
        using var child = System.Diagnostics.Process.GetProcessById(process.ProcessId!.Value);
        process.Dispose();
        Assert.True(child.WaitForExit(5000), "the import process should end with its owner");

        var r = Load(t, Fixture("marker.glb"));
        Assert.IsType<ObjectDisposedException>(r.Error!.InnerException);
    }

    /// <summary>The most memory the process has held (VmHWM), in bytes.</summary>
    static long PeakMemory(int processId)
    {
        // The line reads like "VmHWM:   71680 kB". Split at spaces, its second piece is the
        // number, and 71680 x 1024 gives 73,400,320 bytes. The /proc folder ties this to Linux.
        var line = File.ReadLines($"/proc/{processId}/status").First(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
    }
}
