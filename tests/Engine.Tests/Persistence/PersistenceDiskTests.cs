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
    private static void WriteSaveLeftByACrash(string folder, int money, bool withShm)
    {
        var live = Directory.CreateTempSubdirectory("sl-live-").FullName;
        try
        {
            using var store = SqlitePreferencesStore.Open(live);
            store.SetString("AllBuildings", "1,1,0");
            store.SetInt("Money", money);
            Assert.True(store.FlushAndWait(TimeSpan.FromSeconds(60)));
            foreach (var file in Directory.GetFiles(live))
            {
                if (withShm || !file.EndsWith("-shm", StringComparison.Ordinal))
                {
                    File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
                }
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
    [InlineData("read-only, last changes in the -wal, no -shm")] // a read-only open of a WAL save needs its -shm
    [InlineData("full")]
    public void A_disk_that_takes_no_writes_gives_back_the_save_and_says_once_it_is_not_saved(string disk)
    {
        if (_disk is null)
        {
            return; // No disk of our own to spoil here (not root on Linux).
        }
        if (disk.Contains("-wal", StringComparison.Ordinal))
        {
            WriteSaveLeftByACrash(_disk.Path, 250, withShm: !disk.EndsWith("no -shm", StringComparison.Ordinal));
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
            Assert.True(store.FlushAndWait(TimeSpan.FromSeconds(60)));
            Assert.Equal(260, store.GetInt("Money"));
        }

        var problems = _log.Lines.Where(l => l.Level != LogLevel.Information).ToArray();
        var line = Assert.Single(problems);
        Assert.Contains("2 stored values were read", line.Text, StringComparison.Ordinal);
        Assert.Contains("in memory only", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_disk_that_fills_during_play_loses_nothing_once_space_comes_back()
    {
        if (_disk is null)
        {
            return; // No disk of our own to spoil here (not root on Linux).
        }
        using (var store = SqlitePreferencesStore.Open(_disk.Path))
        {
            store.SetInt("Money", 1);
            Assert.True(store.FlushAndWait(TimeSpan.FromSeconds(60)));
            _disk.Fill();

            // Enough new rows that the write-ahead log must grow past the room it already has.
            for (var i = 0; i < 2000; i++)
            {
                store.SetString("Built" + i, new string('b', 100));
            }
            store.SetInt("Money", 2);
            store.FlushAndWait(TimeSpan.FromSeconds(60));
            Assert.Equal(2, store.GetInt("Money")); // play goes on from memory whatever the disk did

            File.Delete(System.IO.Path.Combine(_disk.Path, "filler"));
            store.SetInt("Money", 3);
            Assert.True(store.FlushAndWait(TimeSpan.FromSeconds(60)));
        }

        using (var reopened = SqlitePreferencesStore.Open(_disk.Path))
        {
            Assert.False(reopened.Database.IsInMemory);
            Assert.Equal(3, reopened.GetInt("Money"));
            Assert.Equal(new string('b', 100), reopened.GetString("Built1999"));
        }
        // The failure is said once, not once per retry, and so is the recovery.
        Assert.True(_log.Count(LogLevel.Error, "write failed") == 1,
            string.Join(" | ", _log.Lines.Select(l => l.Text)));
        Assert.Equal(1, _log.Count(LogLevel.Information, "writes work again"));
    }
}
