using Tests.Shared;
using Xunit;

namespace Engine.Tests.Persistence;

/// <summary>A save on a disk that takes no writes: what could be read is played on, and said once.</summary>
public sealed class PersistenceDiskTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly ScratchDisk? _disk = ScratchDisk.TryCreate();

    public void Dispose()
    {
        _log.Dispose();
        _disk?.Dispose();
    }

    private static void WriteSave(string folder, int money)
    {
        using var store = SqlitePreferencesStore.Open(folder);
        store.SetInt("Money", money);
        store.SetString("AllBuildings", "1,1,0");
    }

    /// <summary>
    /// A copy of the save taken while a game still had it open: its last changes are only in the -wal.
    /// </summary>
    private static void WriteSaveLeftByACrash(string folder, int money)
    {
        var live = Directory.CreateTempSubdirectory("sl-live-").FullName;
        try
        {
            using var store = SqlitePreferencesStore.Open(live);
            store.SetString("AllBuildings", "1,1,0");
            store.SetInt("Money", money);
            Assert.True(store.FlushAndWait(TimeSpan.FromSeconds(10)));
            foreach (var file in Directory.GetFiles(live))
            {
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            }
            Assert.True(new FileInfo(DataFolder.DatabasePath(folder) + "-wal").Length > 0);
        }
        finally
        {
            Directory.Delete(live, recursive: true);
        }
    }

    [Theory]
    [InlineData("read-only, closed cleanly")]
    [InlineData("read-only, last changes in the -wal")]
    [InlineData("full")]
    public void A_disk_that_takes_no_writes_gives_back_the_save_and_says_once_it_is_not_saved(string disk)
    {
        if (_disk is null)
        {
            return; // No disk of our own to spoil here (not root on Linux).
        }
        if (disk.Contains("-wal", StringComparison.Ordinal))
        {
            WriteSaveLeftByACrash(_disk.Path, 250);
        }
        else
        {
            WriteSave(_disk.Path, 250);
        }
        if (disk == "full")
        {
            _disk.Fill();
        }
        else
        {
            _disk.MakeReadOnly();
        }

        using (var store = SqlitePreferencesStore.Open(_disk.Path))
        {
            Assert.True(store.Database.IsInMemory);
            Assert.NotNull(store.Database.NotSavedReason); // what the window shows the player
            Assert.Equal(250, store.GetInt("Money"));
            Assert.Equal("1,1,0", store.GetString("AllBuildings"));
            // Play goes on in memory.
            store.SetInt("Money", 260);
            Assert.True(store.FlushAndWait(TimeSpan.FromSeconds(10)));
            Assert.Equal(260, store.GetInt("Money"));
        }

        var problems = _log.Lines.Where(l => l.Level != LogLevel.Information).ToArray();
        var line = Assert.Single(problems);
        Assert.Contains("2 stored values were read", line.Text, StringComparison.Ordinal);
        Assert.Contains("in memory only", line.Text, StringComparison.Ordinal);
    }
}
