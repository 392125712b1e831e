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
    readonly TestEngine t = new();
    ModelImportProcess process = null!;

    public ModelImportProcessTests() => UseProcess(ModelImportLimits.Default);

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

    string Write(string name, byte[] bytes) => GlbFixtures.Write(t.DataPath, name, bytes);

    void AssertLoads(string path)
    {
        var r = Load(t, path);
        Assert.True(r.Events.Contains("materials"), $"{Path.GetFileName(path)} should load: {r.Error?.InnerException}");
    }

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

    public static TheoryData<string, ModelImportFailure, string> HostileFiles => new()
    {
        // The library asserts on the accessor and aborts the process; its message goes along.
        { nameof(GlbFixtures.BadAccessor), ModelImportFailure.Crashed, "aborted, signal 6" },
        // The library asks for 2 GB for the chunk; the limit refuses it and the import fails.
        { nameof(GlbFixtures.HugeChunk), ModelImportFailure.MemoryLimit, "1,024 MB" },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_file_that_crashes_the_library_or_takes_all_memory_fails_its_load_and_the_next_load_works(
        string fixture, ModelImportFailure failure, string detail)
    {
        var bytes = (byte[])typeof(GlbFixtures).GetMethod(fixture)!.Invoke(null, null)!;
        var path = Write("product.glb", bytes);
        var before = t.Scene.AllObjects().Count();

        var r = Load(t, path);
        var ex = AssertFails(r, failure, "product.glb");
        Assert.Contains(detail, ex.Message.Replace(NumberFormatInfo.CurrentInfo.NumberGroupSeparator, ","));
        Assert.Equal(before, t.Scene.AllObjects().Count());
        Assert.False(t.Engine.Activity.IsBusy);
        if (failure == ModelImportFailure.MemoryLimit)
            Assert.True(PeakMemory(process.ProcessId!.Value) < process.Limits.MemoryBytes, "the import process's memory went past its limit");

        AssertLoads(Fixture("marker.glb"));
    }

    [Fact]
    public void A_crash_replaces_the_process_and_names_the_library_s_last_words()
    {
        AssertLoads(Fixture("marker.obj"));
        var first = process.ProcessId;
        Assert.NotNull(first);

        var ex = AssertFails(Load(t, Write("broken.glb", GlbFixtures.BadAccessor())), ModelImportFailure.Crashed, "broken.glb");
        Assert.Contains("Assertion", ex.Message);
        Assert.Null(process.ProcessId);

        AssertLoads(Fixture("marker.fbx"));
        Assert.NotNull(process.ProcessId);
        Assert.NotEqual(first, process.ProcessId);
    }

    [Fact]
    public void Loads_queued_behind_a_crash_still_load_in_order()
    {
        var broken = Write("broken.glb", GlbFixtures.BadAccessor());
        var loads = new[] { Fixture("marker.fbx"), broken, Fixture("marker.glb"), broken, Fixture("marker.obj") }.Select(p => Start(t, p)).ToList();
        var ended = new List<int>();
        t.RunUntil(() =>
        {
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
        using var child = System.Diagnostics.Process.GetProcessById(process.ProcessId!.Value);
        process.Dispose();
        Assert.True(child.WaitForExit(5000), "the import process should end with its owner");

        var r = Load(t, Fixture("marker.glb"));
        Assert.IsType<ObjectDisposedException>(r.Error!.InnerException);
    }

    /// <summary>The most memory the process has held (VmHWM), in bytes.</summary>
    static long PeakMemory(int processId)
    {
        var line = File.ReadLines($"/proc/{processId}/status").First(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
    }
}
