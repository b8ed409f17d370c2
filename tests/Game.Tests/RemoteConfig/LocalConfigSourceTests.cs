using System.Text;
using Engine;
using SupplyLine;
using SupplyLine.Platform;
using Xunit;

namespace Game.Tests.RemoteConfig;

/// <summary>A config file that is not what it should be: the defaults stay, and the reason is said once.</summary>
public sealed class LocalConfigSourceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rc-source-").FullName;
    private readonly List<string> _warnings = new();

    public LocalConfigSourceTests() => Log.Written += OnWritten;

    public void Dispose()
    {
        Log.Written -= OnWritten;
        Directory.Delete(_dir, recursive: true);
    }

    private void OnWritten(LogLevel level, string text)
    {
        // Other tests log at the same time: keep only what names a file of this test.
        if (level == LogLevel.Warning &&
            (text.Contains(_dir, StringComparison.Ordinal) || text.Contains("'/dev/zero'", StringComparison.Ordinal)))
        {
            lock (_warnings)
            {
                _warnings.Add(text);
            }
        }
    }

    private static byte[] Padded(byte[] json, int size)
    {
        var bytes = new byte[size];
        Array.Fill(bytes, (byte)' ');
        json.CopyTo(bytes, 0);
        return bytes;
    }

    private static readonly byte[] Small = Encoding.UTF8.GetBytes("""{"k":"v"}""");

    // The rows stay small (a file at the limit is padded in the test): the runner copies each row's data around
    // many times over, and two rows of 1 MB made every run of this project hold well over a gigabyte.
    public static TheoryData<string, byte[], int, string?> Files => new()
    {
        { "a good file at the size limit", Small, LocalConfigSource.MaxFileBytes, null },
        { "one byte past the size limit", Small, LocalConfigSource.MaxFileBytes + 1, "larger than 1 MB" },
        // Bad bytes inside a text passed the parse and failed only when the text was read.
        { "a text that is not UTF-8", new byte[] { (byte)'{', (byte)'"', (byte)'k', (byte)'"', (byte)':', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)'}' }, 0, "cannot read" },
        { "a key that is not UTF-8", new byte[] { (byte)'{', (byte)'"', 0xC3, (byte)'"', (byte)':', (byte)'"', (byte)'v', (byte)'"', (byte)'}' }, 0, "cannot read" },
        { "not an object", Encoding.UTF8.GetBytes("[1, 2]"), 0, "not a JSON object" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_is_taken_whole_or_refused_with_its_reason(string name, byte[] bytes, int paddedTo, string? reason)
    {
        var path = Path.Combine(_dir, "remote-config.json");
        File.WriteAllBytes(path, paddedTo > 0 ? Padded(bytes, paddedTo) : bytes);

        var values = Fetch(path);

        if (reason is null)
        {
            Assert.Equal("v", values["k"]);
            Assert.Empty(_warnings);
            return;
        }
        Assert.True(values.Count == 0, name);
        var warning = Assert.Single(_warnings);
        Assert.Contains(reason, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void An_endless_device_is_cut_off_at_the_limit()
    {
        if (!File.Exists("/dev/zero"))
        {
            return;
        }
        // Read whole, this took gigabytes of memory before the timeout even fired.
        var values = Fetch("/dev/zero");

        Assert.Empty(values);
        Assert.Contains("larger than 1 MB", Assert.Single(_warnings), StringComparison.Ordinal);
    }

    private static IReadOnlyDictionary<string, string> Fetch(string file)
    {
        var source = new LocalConfigSource(file, TimeSpan.FromSeconds(30), settle: true);
        source.FetchAsync(TimeSpan.Zero).Wait(TimeSpan.FromSeconds(60));
        source.ActivateAsync().Wait(TimeSpan.FromSeconds(60));
        var expected = source.AllValues.Count == 0 ? RemoteFetchStatus.Failure : RemoteFetchStatus.Success;
        Assert.Equal(expected, source.LastFetchStatus);
        return source.AllValues;
    }
}
