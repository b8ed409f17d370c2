using System.Diagnostics;
using System.Text.Json;
using Raylib_cs;
using SupplyLine.App;
using Xunit;

namespace App.Tests;

/// <summary>The real window: the app opens it, draws the stand-in scene and saves a picture of it.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sl-window").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private const string NeedsDisplay = "CI=true requires a display server: .ci/run starts Xvfb for this test.";

    private (int Code, string Output) RunApp(params string[] args)
    {
        var (code, stderr, stdout) = RunAppApart(args);
        return (code, stderr + stdout);
    }

    private static (int Code, string Stderr, string Stdout) RunAppApart(params string[] args) =>
        RunAppApart(null, args);

    /// <summary>A run with <paramref name="environment"/> changed: a null value removes the variable.</summary>
    private static (int Code, string Stderr, string Stdout) RunAppApart(
        IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var psi = AppProcess.StartInfo(args);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                psi.Environment.Remove(name);
            }
            else
            {
                psi.Environment[name] = value;
            }
        }
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        // A bound for a stuck run only: 120 software-drawn frames took over two minutes with the machine loaded
        // twenty-fold, and a passing run does not wait for it.
        if (!p.WaitForExit(300_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the app did not finish within five minutes");
        }
        return (p.ExitCode, stderr.Result, stdout.Result);
    }

    [WindowFact]
    public void The_window_draws_frames_and_saves_a_picture_that_is_not_blank()
    {
        Assert.True(WindowFactAttribute.HasDisplay, NeedsDisplay);
        var shot = Path.Combine(_dir, "s.png");
        var report = Path.Combine(_dir, "r.json");

        var (code, output) = RunApp("--frames", "120", "--screenshot", shot, "--report", report, "--data-dir", _dir,
            "--empty-scene");

        Assert.True(code == 0, $"exit {code}: {output}");
        using (var doc = JsonDocument.Parse(File.ReadAllText(report)))
        {
            Assert.Equal(120, doc.RootElement.GetProperty("frames").GetInt32());
            Assert.Equal("window", doc.RootElement.GetProperty("mode").GetString());
            Assert.True(doc.RootElement.GetProperty("triangles").GetInt32() > 0);
        }
        Assert.True(File.Exists(shot));
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.True(image.Width >= 640 && image.Height >= 360, $"picture is {image.Width}x{image.Height}");
            var colours = new HashSet<uint>();
            for (var y = 0; y < image.Height; y += 8)
            {
                for (var x = 0; x < image.Width; x += 8)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((uint)(c.R << 16 | c.G << 8 | c.B));
                }
            }
            // Clear colour alone would be one; ground, lit faces, shadow and text make many more.
            Assert.True(colours.Count > 20, $"only {colours.Count} colours in the picture");

            // The red box is drawn where the engine's camera projects it, and the UI lies over the 3D pass.
            var boxTop = FallbackScene.RedBoxPosition + new System.Numerics.Vector3(0f, 0.5f, 0f);
            var box = ExpectedScreenPoint(boxTop, image.Width, image.Height);
            // The walker circles on the wall clock, so where it is at the last frame depends on how fast the frames
            // ran; its name label can pass over this point, its black outline darkening the red (seen: 35,12,11).
            // So the test is the box's red hue, anywhere within a few pixels, which nothing else in the scene has.
            Assert.True(HueAround(image, box, 3, static c => c.R >= 25 && c.R > 1.8f * c.G && c.R > 1.8f * c.B),
                $"expected the red box at {box}, found " + Raylib.GetImageColor(image, (int)box.X, (int)box.Y));
            // The blue box goes the moving models' way (written into a page each frame): it must stand where the
            // camera puts it too, not come out as a scatter of triangles.
            var blue = ExpectedScreenPoint(FallbackScene.BlueBoxPosition + new System.Numerics.Vector3(0f, 0.5f, 0f),
                image.Width, image.Height);
            Assert.True(HueAround(image, blue, 3, static c => c.B >= 60 && c.B > 1.4f * c.R && c.B > 1.15f * c.G),
                $"expected the blue box at {blue}, found " + Raylib.GetImageColor(image, (int)blue.X, (int)blue.Y));
            // The ground beyond the mat is filled in the colour the lit shader gives the mat: no seam where it ends.
            var onMat = ExpectedScreenPoint(new System.Numerics.Vector3(-9f, 0f, -6f), image.Width, image.Height);
            var beyond = ExpectedScreenPoint(new System.Numerics.Vector3(FallbackScene.MatSize / 2f + 1f, 0f, 10f), image.Width,
                image.Height);
            Assert.True(beyond.X >= 0f && beyond.Y >= 0f, $"the ground beyond the mat at {beyond} is off the picture");
            var matPixel = Raylib.GetImageColor(image, (int)onMat.X, (int)onMat.Y);
            var groundPixel = Raylib.GetImageColor(image, (int)beyond.X, (int)beyond.Y);
            Assert.Equal((matPixel.R, matPixel.G, matPixel.B), (groundPixel.R, groundPixel.G, groundPixel.B));
            var lit = Engine.RaylibBackend.LitShader.Lit(FallbackScene.GroundColor, System.Numerics.Vector3.UnitY);
            Assert.Equal((lit.r, lit.g, lit.b), (groundPixel.R, groundPixel.G, groundPixel.B));
            var scale = image.Height / 720f;
            var buttonY = (int)(image.Height - FallbackScene.ButtonOffset.Y * scale);
            var buttonPixel = Raylib.GetImageColor(image, image.Width / 2 + 60, buttonY);
            var button = FallbackScene.ButtonColor;
            Assert.True(Math.Abs(buttonPixel.R - button.r) < 12 && Math.Abs(buttonPixel.G - button.g) < 12,
                $"expected the button colour, found {buttonPixel}");
            // Its white caption is drawn into the text atlas and copied in: it must come back centred on the
            // button, not shifted by the copy, nor missing.
            var (first, last) = WhiteRows(image, image.Width / 2 - (int)(100 * scale), image.Width / 2 + (int)(100 * scale),
                buttonY - (int)(32 * scale), buttonY + (int)(32 * scale));
            Assert.True(first >= 0, "the button's caption is missing");
            Assert.InRange((first + last) / 2f, buttonY - 6f * scale, buttonY + 6f * scale);
            Assert.InRange(last - first, 12f * scale, 40f * scale);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The first and last rows in the box that hold a near-white pixel (-1, -1 if none).</summary>
    private static (int First, int Last) WhiteRows(Image image, int x0, int x1, int y0, int y1)
    {
        var (first, last) = (-1, -1);
        for (var y = Math.Max(0, y0); y <= Math.Min(image.Height - 1, y1); y++)
        {
            for (var x = Math.Max(0, x0); x <= Math.Min(image.Width - 1, x1); x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (c.R > 215 && c.G > 215 && c.B > 215)
                {
                    first = first < 0 ? y : first;
                    last = y;
                    break;
                }
            }
        }
        return (first, last);
    }

    [WindowFact]
    public void The_window_opens_at_the_size_it_had_when_the_game_last_closed_and_a_damaged_note_of_it_is_said_once()
    {
        Assert.True(WindowFactAttribute.HasDisplay, NeedsDisplay);
        var shot = Path.Combine(_dir, "s.png");
        var (code, output) = RunApp("--width", "800", "--height", "450", "--frames", "5", "--data-dir", _dir, "--empty-scene");
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Equal(new WindowPlacement(800, 450, false),
            WindowPlacement.Parse(File.ReadAllText(Path.Combine(_dir, WindowPlacement.FileName))));

        (code, output) = RunApp("--frames", "5", "--screenshot", shot, "--data-dir", _dir, "--empty-scene");
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Equal((800, 450), PictureSize(shot));

        File.WriteAllText(Path.Combine(_dir, WindowPlacement.FileName), "{\"width\": 80000");
        (code, output) = RunApp("--frames", "5", "--screenshot", shot, "--data-dir", _dir, "--empty-scene");
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Single(output.Split('\n'), l => l.Contains("window's last size", StringComparison.Ordinal));
        Assert.NotEqual(800, PictureSize(shot).Width);
        // The run put a good note back.
        Assert.NotNull(WindowPlacement.Parse(File.ReadAllText(Path.Combine(_dir, WindowPlacement.FileName))));
    }

    private static (int Width, int Height) PictureSize(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            return (image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run_but_keeps_the_report()
    {
        Assert.True(WindowFactAttribute.HasDisplay, NeedsDisplay);
        var report = Path.Combine(_dir, "r.json");

        // No image format goes by this name, so the picture cannot be saved.
        var (code, stderr, _) = RunAppApart("--frames", "5", "--screenshot", Path.Combine(_dir, "s.nopicture"),
            "--report", report, "--data-dir", _dir, "--empty-scene");

        Assert.Equal(1, code);
        Assert.Contains("Screenshot could not be written", stderr);
        Assert.True(File.Exists(report), "the report of the run is still written");
    }

    [Fact]
    public void A_failing_run_exits_non_zero_with_one_line_on_stderr_and_the_trace_in_the_log()
    {
        // The report path is a folder, so writing the report fails after the frames have run.
        var (code, stderr, _) = RunAppApart("--headless", "--frames", "3", "--empty-scene", "--data-dir", _dir,
            "--report", _dir);

        Assert.Equal(1, code);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("Supply Line failed", line);
        var log = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(_dir, "logs"))));
        Assert.Contains("RunReport.WriteTo", log);
    }

    /// <summary>A pixel of red hue (red well above green and blue, however dark) within radius of the point.</summary>
    private static bool HueAround(Image image, System.Numerics.Vector2 point, int radius, Func<Color, bool> hue)
    {
        for (var dy = -radius; dy <= radius; dy++)
        {
            for (var dx = -radius; dx <= radius; dx++)
            {
                var c = Raylib.GetImageColor(image, (int)point.X + dx, (int)point.Y + dy);
                if (hue(c))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static System.Numerics.Vector2 ExpectedScreenPoint(System.Numerics.Vector3 world, int width, int height)
    {
        using var host = new Engine.HeadlessHost();
        Engine.Screen.SetSize(width, height);
        var go = new Engine.GameObject("cam");
        go.transform.position = FallbackScene.CameraPosition;
        go.transform.rotation = Engine.MathX.LookRotation(-FallbackScene.CameraPosition);
        var p = go.AddComponent<Engine.Camera>().WorldToScreenPoint(world);
        return new System.Numerics.Vector2(p.X, p.Y);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData(":187", null)]          // a display left over from a session that is gone: nothing listens there
    [InlineData(null, "wayland-187")]   // the window opens through X11 only; this crashed inside raylib
    [InlineData(":187", "wayland-187")]
    public void Without_a_display_the_window_mode_refuses_with_one_line_instead_of_crashing(string? display,
        string? wayland)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var (code, stderr, _) = RunAppApart(environment, "--frames", "5", "--data-dir", _dir);

        Assert.Equal(3, code);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
    }

    [WindowFact]
    public void A_display_that_gives_no_opengl_context_ends_the_start_with_one_line_instead_of_a_segfault()
    {
        Assert.True(WindowFactAttribute.HasDisplay, NeedsDisplay);

        // Mesa over indirect GLX offers no 3.3 context; raylib went on without one and died of SIGSEGV (exit 139).
        var (code, stderr, stdout) = RunAppApart(new Dictionary<string, string?> { ["LIBGL_ALWAYS_INDIRECT"] = "1" },
            "--frames", "5", "--data-dir", _dir, "--empty-scene");

        if (code == 0)
        {
            return; // This display's driver does give a context that way: nothing to refuse.
        }
        Assert.True(code == 1, $"exit {code}: {stderr} {stdout}");
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("The window could not be opened", line);
        Assert.Contains("GLFW", line);
        Assert.Empty(stdout.Trim());
    }
}
