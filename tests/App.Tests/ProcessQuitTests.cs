/*
 * Starts the app as a real child process, ends it from outside with a signal, and judges the run
 * by its exit code, output lines, JSON report and save database. Each test first waits for the
 * line announcing the first frame, so the signal meets a running game and not one still loading.
 * The processes of a test share one temporary data folder, which is what the locking test depends
 * on.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Xunit;

namespace App.Tests;

/// <summary>How a run of the app ends when something outside it ends it, and who may share its data folder.</summary>
public sealed class ProcessQuitTests : IDisposable
{
    /// <summary>For a stuck game only; a loaded machine can take minutes to start one.</summary>
    private static readonly TimeSpan Bound = TimeSpan.FromMinutes(5);
    private readonly string _dir = Directory.CreateTempSubdirectory("sl-quit").FullName;

    public void Dispose()
    {
        // A folder that cannot be removed yet, for example because a file in it is still in use,
        // must not fail a test that has passed.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// A million seconds is more than eleven days, so the run is expected to end by the signal and
    /// not by itself. Extra arguments go last.
    /// </summary>
    private static string[] Endless(string dir, params string[] extra) =>
        new[] { "--headless", "--seconds", "1000000", "--data-dir", dir, "--dev" }.Concat(extra).ToArray();

    /// <summary>
    /// Reads one saved value straight from the database, read-only so that looking cannot create or
    /// change the save. Pooling is off so the file handle closes with the connection and does not
    /// linger.
    /// </summary>
    private double? Stored(string key)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(_dir, "save.db"), Mode = SqliteOpenMode.ReadOnly, Pooling = false,
        }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = $key;";
        command.Parameters.AddWithValue("$key", key);
        // A missing key or a value not stored as text gives null. The invariant culture keeps the
        // decimal point independent of the machine's language.
        return command.ExecuteScalar() is string text
            ? double.Parse(text, System.Globalization.CultureInfo.InvariantCulture)
            : null;
    }

    /// <summary>
    /// The codes follow the shell convention of 128 plus the signal number: TERM is 15, INT is 2
    /// and HUP is 1.
    /// </summary>
    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    [InlineData("HUP", 129)]
    public void A_quit_signal_ends_the_run_like_the_quit_button(string signal, int code)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var report = Path.Combine(_dir, "r.json");
        using var game = AppProcess.StartWithDefaultSignals(Endless(_dir, "--report", report));
        Assert.True(game.WaitForLine("First frame", Bound),
            "the game never drew its first frame: " + string.Join(" | ", game.Lines));

        game.Signal(signal);

        Assert.Equal(code, game.WaitForExit(Bound));
        using (var doc = JsonDocument.Parse(File.ReadAllText(report)))
        {
            Assert.Equal($"SIG{signal} received", doc.RootElement.GetProperty("exitReason").GetString());
        }
        Assert.Contains(game.Lines, l => l.Contains("Run ended", StringComparison.Ordinal));
        // The session that started is in the save, with the play time it had.
        Assert.Equal(1, Stored("_CurrentSession_"));
        // Comparing null with zero gives false, so a missing key fails here as well.
        Assert.True(Stored("_PlayTime_") > 0, "no play time saved");
    }

    [Fact]
    public void A_second_game_on_a_folder_in_use_refuses_and_the_lock_dies_with_the_first()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var first = AppProcess.Start(Endless(_dir, "--empty-scene"));
        Assert.True(first.WaitForLine("First frame", Bound),
            "the first game never drew its first frame: " + string.Join(" | ", first.Lines));

        // Five frames bound this run: if it were wrongly let in, it would finish instead of
        // playing on.
        using (var second = AppProcess.Start("--headless", "--frames", "5", "--empty-scene", "--data-dir", _dir))
        {
            Assert.Equal(1, second.WaitForExit(Bound));
            var line = Assert.Single(second.Lines);
            Assert.Contains($"'{_dir}'", line, StringComparison.Ordinal);
            Assert.Contains("--data-dir", line, StringComparison.Ordinal);
        }

        // A kill leaves no stale lock: the system drops it with the process.
        first.Signal("KILL");
        // The next start must not overlap the dying process, which holds the lock until it is
        // gone.
        first.WaitForExit(Bound);
        using var third = AppProcess.Start("--headless", "--frames", "5", "--empty-scene", "--data-dir", _dir);
        Assert.Equal(0, third.WaitForExit(Bound));
    }
}
