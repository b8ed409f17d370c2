/*
 * Checks that a save survives its process being killed during writes. The test starts a separate
 * program on a temporary folder, waits for one line saying its values are flushed and another
 * saying late writes have begun, then kills it. Only after that does it open the same folder and
 * compare what is stored with the flushed values.
 */
using System.Diagnostics;
using System.Reflection;
using Xunit;

namespace Engine.Tests.Persistence;

public sealed class PersistenceCrashTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The path is stored in the test assembly as metadata; Single throws if the entry is missing
    /// or repeated.
    /// </summary>
    private static string ChildPath() =>
        typeof(PersistenceCrashTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "PrefsCrashChild").Value!;

    [Fact]
    public async Task A_process_killed_mid_write_leaves_a_file_with_everything_up_to_its_last_flush()
    {
        const int count = 300;
        var dll = Path.GetFullPath(ChildPath());
        Assert.True(File.Exists(dll), $"crash child not built at {dll}");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(_dir.Path);
        start.ArgumentList.Add(count.ToString(System.Globalization.CultureInfo.InvariantCulture));

        using var child = Process.Start(start)!;
        try
        {
            // Generous bounds: a child process starts slowly on a busy machine.
            var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.Equal($"flushed {count}", line);
            // The child says when its late writes are under way, so the kill lands in the middle of them.
            line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.Equal("writing late", line);
            if (child.HasExited)
            {
                Assert.Fail("crash child ended on its own: " + await child.StandardError.ReadToEndAsync());
            }
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            // The child must be gone before the store opens, so that it no longer holds or writes
            // the files.
            child.WaitForExit(10_000);
        }

        using var capture = new LogCapture();
        using var store = SqlitePreferencesStore.Open(_dir.Path);
        Assert.Null(store.Database.MovedAsideTo);
        Assert.False(store.Database.IsInMemory);
        Assert.DoesNotContain(capture.Lines, l => l.Level != LogLevel.Information);
        for (var i = 0; i < count; i++)
        {
            // Later rounds may or may not have landed; the flushed value or a later one must be there.
            var stored = store.GetInt("int" + i, -1);
            // The remainder ties a later value to its key: int5 may hold 5, 305 or 605, but not
            // 306. A lost key reads as -1 and fails.
            Assert.True(stored >= i && stored % count == i, $"int{i} = {stored}");
            Assert.Equal(i / 3f, store.GetFloat("float" + i, -1f));
            Assert.Equal("value " + i, store.GetString("string" + i));
        }
        Assert.Equal(count, store.Events.CountEvents("flushed_event"));
        Assert.True(store.Events.CountEvents("late_event") >= 0);
    }
}
