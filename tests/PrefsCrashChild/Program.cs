using Engine;

// Writes a known set of values, makes sure they are on disk, says so, and then keeps the writer busy until
// it is killed. The test checks that the file still opens with everything up to "flushed".
if (args.Length < 2 || !int.TryParse(args[1], out var count))
{
    Console.Error.WriteLine("usage: PrefsCrashChild <dataDir> <count>");
    return 2;
}

Log.SetDefaultSink(new NullLogSink());
var store = SqlitePreferencesStore.Open(args[0]);
for (var i = 0; i < count; i++)
{
    store.SetInt("int" + i, i);
    store.SetFloat("float" + i, i / 3f);
    store.SetString("string" + i, "value " + i);
    store.Events.AppendEvent(i, 1, "local", "flushed_event", null);
}
if (!store.FlushAndWait(TimeSpan.FromSeconds(30)))
{
    Console.Error.WriteLine("flush failed");
    return 3;
}
Console.WriteLine($"flushed {count}");
Console.Out.Flush();

// Until killed: overwrite the same keys and add events, so a write is very likely in flight at the kill.
// A test run that dies before killing us must not leave us running forever.
var giveUp = Environment.TickCount64 + 60_000;
for (var round = 1; Environment.TickCount64 < giveUp; round++)
{
    for (var i = 0; i < count; i++)
    {
        store.SetInt("int" + i, i + round * count);
        store.SetString("late" + (i % 50), "round " + round);
    }
    store.Events.AppendEvent(round, 1, "local", "late_event", null);
    store.Flush();
    if (round == 1)
    {
        // From here on the writer has late work queued, so a kill now lands in the middle of it.
        Console.WriteLine("writing late");
        Console.Out.Flush();
    }
    Thread.Sleep(1);
}
return 4;
