/*
 * Checks how DataFolder picks the folder for saves and how it sets old saves aside. Resolve gets
 * its environment through a lookup delegate, so the tests feed it a dictionary and leave the real
 * variables alone. MoveSavesAside works on real files in a temporary folder that is deleted
 * afterwards.
 */
using SupplyLine.App;
using Xunit;

namespace App.Tests;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/tmp/mine", null, null, "/home/u", false, "/tmp/mine")]
    [InlineData(null, "/xdg", null, "/home/u", false, "/xdg/SupplyLine")]
    [InlineData(null, "relative/xdg", null, "/home/u", false, "/home/u/.local/share/SupplyLine")]
    [InlineData(null, null, null, "/home/u", false, "/home/u/.local/share/SupplyLine")]
    [InlineData(null, "", null, "/home/u", false, "/home/u/.local/share/SupplyLine")]
    public void The_data_folder_follows_the_override_then_the_platform_convention(
        string? overridePath, string? xdg, string? localAppData, string home, bool windows, string expected)
    {
        // An entry holding null and an absent one look the same to the lookup, which returns null
        // for both. A relative or empty XDG value falls back to the home folder.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["LOCALAPPDATA"] = localAppData, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(overridePath, k => env.GetValueOrDefault(k), windows));
    }

    [Fact]
    public void Reset_moves_saves_and_their_journal_aside_and_deletes_nothing()
    {
        var dir = Directory.CreateTempSubdirectory("sl-reset").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "save.db"), "db");
            File.WriteAllText(Path.Combine(dir, "save.db-wal"), "wal");
            File.WriteAllText(Path.Combine(dir, "save.db-shm"), "shm");
            File.WriteAllText(Path.Combine(dir, "remote.json"), "{}");
            // A fixed time makes the suffix predictable: year to second, fourteen digits.
            var now = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);

            var moved = DataFolder.MoveSavesAside(dir, now);

            Assert.Equal(3, moved);
            Assert.False(File.Exists(Path.Combine(dir, "save.db")));
            Assert.Equal("db", File.ReadAllText(Path.Combine(dir, "save.db.reset-20260102030405")));
            // The suffix goes before "-wal", not after it, because SQLite looks for a journal
            // under the database's full name plus "-wal".
            Assert.Equal("wal", File.ReadAllText(Path.Combine(dir, "save.db.reset-20260102030405-wal")));
            Assert.Equal("shm", File.ReadAllText(Path.Combine(dir, "save.db.reset-20260102030405-shm")));
            Assert.True(File.Exists(Path.Combine(dir, "remote.json")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Reset_of_a_missing_folder_does_nothing()
    {
        // The fresh GUID ensures the folder does not exist.
        Assert.Equal(0, DataFolder.MoveSavesAside(Path.Combine(Path.GetTempPath(), "sl-none-" + Guid.NewGuid()), DateTime.UtcNow));
    }
}
