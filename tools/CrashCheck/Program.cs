using System.Diagnostics;
using System.Globalization;
using CrashCheck;

// Kills an autoplaying game KILLS times at random moments on one data folder. After each kill the save must
// open, pass integrity_check, hold no second game_start for a session, and keep everything it had been seen to
// hold before the kill (play time, level and buildings never lower; money the same at the same moment of
// play). Last, a second game on the folder while one runs must refuse with exit code 1 and a line naming it.
// Exits 1 on any failure. The save's own flush interval bounds what a kill loses of play that was never handed
// to the disk (half a second); what this checks is that nothing that reached the disk is ever lost or damaged.
const string Usage = "usage: crash-check [KILLS] --app SupplyLine.dll   (KILLS: a whole number from 1, default 20)";
var timeout = TimeSpan.FromSeconds(120);

var kills = 20;
string? app = null;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--app" && i + 1 < args.Length)
    {
        app = args[++i];
    }
    else if (int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
    {
        kills = n;
    }
    else
    {
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
if (app is null || !File.Exists(app))
{
    Console.Error.WriteLine($"crash-check: no game at '{app}'. " + Usage);
    return 2;
}

var seed = Environment.GetEnvironmentVariable("CRASH_CHECK_SEED") is { } s && int.TryParse(s, CultureInfo.InvariantCulture, out var fixedSeed)
    ? fixedSeed
    : Environment.TickCount;
var random = new Random(seed);
var folder = Directory.CreateTempSubdirectory("crash-check-").FullName;
Console.WriteLine($"crash-check: {kills} kills on '{folder}' (CRASH_CHECK_SEED={seed} repeats the moments)");
var failures = 0;
void Fail(string text)
{
    failures++;
    Console.WriteLine("  FAIL " + text);
}

string[] Endless(int run) =>
    new[] { "--headless", "--autoplay", "--seconds", "1000000", "--seed", run.ToString(CultureInfo.InvariantCulture), "--data-dir", folder };

SaveSnapshot? previous = null;
var worstLoss = 0.0;
for (var run = 1; run <= kills; run++)
{
    // Anywhere from the middle of start-up to a few seconds into play (tens of seconds of headless play).
    var moment = TimeSpan.FromMilliseconds(random.Next(50, 3000));
    using var game = new GameProcess(app, Endless(run));
    var clock = Stopwatch.StartNew();
    SaveSnapshot? seen = null;
    var firstPlay = (Wall: 0.0, Play: double.NaN);
    var lastChange = (Wall: 0.0, Play: double.NaN);
    while (clock.Elapsed < moment && !game.HasExited)
    {
        // What the save holds right now; the last one read before the kill must survive it.
        var now = SaveSnapshot.TryReadLive(folder);
        if (now is not null && now.PlayTime != lastChange.Play)
        {
            lastChange = (clock.Elapsed.TotalSeconds, now.PlayTime);
            if (double.IsNaN(firstPlay.Play))
            {
                firstPlay = lastChange;
            }
        }
        seen = now ?? seen;
        Thread.Sleep(2);
    }
    var killedAt = clock.Elapsed.TotalSeconds;
    if (game.HasExited)
    {
        Fail($"kill {run}: the game ended by itself before the kill (exit {game.WaitForExit(timeout)}): {game.Tail}");
        continue;
    }
    game.Kill();
    if (game.WaitForExit(timeout) is null)
    {
        Fail($"kill {run}: the game still runs {timeout.TotalSeconds:0} s after SIGKILL");
        continue;
    }

    var (after, problem) = SaveSnapshot.ReadAfterKill(folder);
    var wentBack = problem ?? (after is null
        ? (seen ?? previous) is null ? null : "the save is gone"
        : (seen is null ? null : SaveSnapshot.WentBack(seen, after, "against the last save seen before the kill"))
          ?? (previous is null ? null : SaveSnapshot.WentBack(previous, after, "against the save after the kill before")));
    if (wentBack is not null)
    {
        Fail($"kill {run} after {moment.TotalMilliseconds:0} ms: {wentBack}");
    }
    else
    {
        // Play the kill took that never reached the disk, estimated from how fast this run's saved play time
        // grew (headless play runs many times faster than the clock); for the record, not a verdict.
        var lost = "";
        if (after is not null && lastChange.Wall > firstPlay.Wall)
        {
            var rate = (lastChange.Play - firstPlay.Play) / (lastChange.Wall - firstPlay.Wall);
            var estimate = Math.Max(0, rate * (killedAt - lastChange.Wall) - (after.PlayTime - lastChange.Play));
            worstLoss = Math.Max(worstLoss, estimate);
            lost = string.Create(CultureInfo.InvariantCulture, $", about {estimate:0.0} s of play unsaved at {rate:0} game s per s");
        }
        Console.WriteLine($"  kill {run} after {moment.TotalMilliseconds:0} ms: ok ({(object?)after ?? "no save yet"}{lost})");
    }
    previous = after ?? previous;
}

// One game per folder: a second one refuses while the first plays, with a line naming the folder.
using (var first = new GameProcess(app, Endless(kills + 1).Append("--dev").ToArray()))
{
    var clock = Stopwatch.StartNew();
    while (!first.Lines.Any(l => l.Contains("First frame", StringComparison.Ordinal)) && !first.HasExited && clock.Elapsed < timeout)
    {
        Thread.Sleep(10);
    }
    if (first.HasExited || clock.Elapsed >= timeout)
    {
        Fail($"the game after the kills never drew its first frame: {first.Tail}");
    }
    using var second = new GameProcess(app, "--headless", "--frames", "5", "--data-dir", folder);
    var code = second.WaitForExit(timeout);
    var line = second.Lines.FirstOrDefault(l => l.Contains(folder, StringComparison.Ordinal));
    if (code != 1 || line is null)
    {
        Fail($"second game on a folder in use: exit {code?.ToString(CultureInfo.InvariantCulture) ?? "none"}, output: {second.Tail}");
    }
    else
    {
        Console.WriteLine($"  second game refused: {line}");
    }
    first.Kill();
    first.WaitForExit(timeout);
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"crash-check: {kills} kills, {failures} failed; at most about {worstLoss:0.0} s of play unsaved at a kill"));
if (failures == 0)
{
    Directory.Delete(folder, recursive: true);
}
else
{
    Console.WriteLine($"crash-check: the folder is kept for a look: '{folder}'");
}
return failures == 0 ? 0 : 1;
