/*
 * Runs the demo as a separate process with a real window and judges it from outside, by its
 * screenshot, its printed lines and its exit code. The picture tests go through Shot, which takes
 * its result from the fixture shared by the class, while the input tests start a process of their
 * own. Those wait for the "ready" line before they send mouse or key events with xdotool, since
 * events sent earlier would have no window to reach. Where there is no display the tests are
 * skipped, not failed.
 */
using System.Globalization;
using Snaplimb.Desktop.Demo;

namespace Snaplimb.Desktop.Tests;

/// <summary>The program in a real window (under Xvfb in CI): what it draws and how the mouse reaches the game.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowTests : IClassFixture<DemoScreenshotRun>
{
    private readonly ScreenshotRun _run;

    public WindowTests(DemoScreenshotRun run) => _run = run;

    /// <summary>
    /// The display check comes first, because without one the program could not run and its failure
    /// would hide the reason for skipping. A non-zero exit code fails the calling test here with
    /// the program's error lines, before any pixel is looked at.
    /// </summary>
    private ScreenshotRun.Result Shot()
    {
        Skip.IfNot(Display.Present, Display.SkipReason);
        var r = _run.Get();
        Assert.True(r.ExitCode == 0, $"the program failed ({r.ExitCode}):\n{string.Join("\n", r.Errors)}");
        return r;
    }

    [SkippableFact]
    public void The_screenshot_is_a_portrait_png_of_the_window()
    {
        var r = Shot();
        Assert.True(File.Exists(r.Path), "no screenshot was written (its folder did not exist before)");
        // The program prints the size of its window as a probe line, so the picture is compared
        // with what was really opened and not with a fixed size.
        var (w, h, _, _) = r.Probe("window");
        Assert.Equal((w, h), (r.Image.width, r.Image.height));
        Assert.True(h > w, $"{w} x {h} is not portrait");
        Assert.Equal(1248.0 / 2688.0, (double)w / h, 0.015);
        Assert.Single(r.Errors, l => l.Contains("screenshot saved", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void The_screenshot_shows_a_lit_scene_not_a_blank_window()
    {
        var r = Shot();
        var colours = new HashSet<(int, int, int)>();
        long brightness = 0;
        // Every third pixel in both directions is enough to count colours and costs a ninth of the
        // reads.
        for (int y = 0; y < r.Image.height; y += 3)
            for (int x = 0; x < r.Image.width; x += 3)
            {
                var p = r.Pixel(x, y);
                colours.Add(p);
                brightness += p.R + p.G + p.B;
            }
        Assert.True(colours.Count > 500, $"only {colours.Count} colours: the window looks blank");
        // Lit faces of one material come out in many shades, not one flat colour.
        Assert.True(brightness > 0);
    }

    [SkippableFact]
    public void An_object_at_plus_x_is_drawn_right_of_the_centre()
    {
        var r = Shot();
        // The mean x of all magenta pixels stands for the marker's centre. A mirrored or swapped x
        // axis would put it left of the middle, where the 0.6 share of the width below fails.
        long sumX = 0;
        int count = 0;
        for (int y = 0; y < r.Image.height; y++)
            for (int x = 0; x < r.Image.width; x++)
            {
                var p = r.Pixel(x, y);
                // The limits leave room for blended edge pixels to drop out, while no other mix of
                // channels passes as magenta.
                if (p.R > 230 && p.G < 40 && p.B > 230) { sumX += x; count++; }
            }
        Assert.True(count > 100, $"the magenta marker at {DemoScene.MarkerPosition} was not found ({count} pixels)");
        Assert.True(sumX / (double)count > r.Image.width * 0.6, $"the marker is drawn at x = {sumX / count} of {r.Image.width}");
    }

    [SkippableFact]
    public void The_title_label_is_drawn_in_its_rectangle()
    {
        var r = Shot();
        var (lx, ly, lw, lh) = r.Probe("label");
        // The colour channels are fractions from 0 to 1 and the pixels are bytes, so 1.0 becomes
        // 255.
        int tr = (int)(DemoScene.TitleColor.r * 255), tg = (int)(DemoScene.TitleColor.g * 255), tb = (int)(DemoScene.TitleColor.b * 255);
        int inside = 0, outside = 0;
        for (int y = 0; y < r.Image.height; y++)
            for (int x = 0; x < r.Image.width; x++)
            {
                var p = r.Pixel(x, y);
                // A pixel within 25 steps of the title colour in all three channels counts as
                // title; the half-covered edges of letters mostly fall outside that and are left
                // out.
                if (Math.Abs(p.R - tr) > 25 || Math.Abs(p.G - tg) > 25 || Math.Abs(p.B - tb) > 25) continue;
                if (x >= lx && x < lx + lw && y >= ly && y < ly + lh) inside++;
                else outside++;
            }
        // Shares are compared instead of counts because the label is far smaller than the rest of
        // the window. With 10% of the label in the title colour, less than 1% of the remaining
        // area may have it.
        double area = (double)lw * lh;
        double insideShare = inside / area;
        double outsideShare = outside / (r.Image.width * (double)r.Image.height - area);
        // Letters cover part of the label, not all of it; the title colour is rare elsewhere.
        Assert.InRange(insideShare, 0.02, 0.6);
        Assert.True(outsideShare < insideShare / 10, $"title colour inside {insideShare:P1}, outside {outsideShare:P2}");
        Assert.Contains(r.Errors, l => l.StartsWith("font sans-serif: ", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_mouse_press_drag_release_reaches_the_gesture()
    {
        Skip.IfNot(Display.Present, Display.SkipReason);
        // The frame limit ends the run without a key press: 1200 frames at 60 a second are 20 s,
        // inside the 30 s that the exit is waited for.
        using var run = DesktopProgram.StartDemo(["--frames", "1200"]);
        run.WaitForLine(l => l == "ready", TimeSpan.FromSeconds(60));
        // The program prints where the hand is drawn, so the press lands on it whatever size the
        // window got.
        var hand = run.Output.Single(l => l.StartsWith("probe hand ", StringComparison.Ordinal)).Split(' ');
        int x = int.Parse(hand[2], CultureInfo.InvariantCulture), y = int.Parse(hand[3], CultureInfo.InvariantCulture);
        // The search waits until the process has a window and may print several ids, one to a
        // line; the last is used.
        string window = Display.Run("xdotool", "search", "--sync", "--pid", run.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];

        Display.Run("xdotool", "mousemove", "--window", window, $"{x}", $"{y}");
        // The pauses let the program draw frames between the events, so that move, press and each
        // drag step are seen one after another instead of merging into one frame.
        System.Threading.Thread.Sleep(100);
        Display.Run("xdotool", "mousedown", "1");
        System.Threading.Thread.Sleep(100);
        for (int step = 1; step <= 4; step++)
        {
            // Window y points down, so subtracting moves the pointer up. After four steps it is 40
            // pixels right of the start and 100 above it.
            Display.Run("xdotool", "mousemove", "--window", window, $"{x + step * 10}", $"{y - step * 25}");
            System.Threading.Thread.Sleep(60);
        }
        Display.Run("xdotool", "mouseup", "1");
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(30)));

        var states = run.Output.Where(l => l.StartsWith("gesture ", StringComparison.Ordinal)).Select(l => l.Split(' ')).ToList();
        Assert.True(states.Count >= 3, "gesture lines: " + string.Join(" | ", run.Output));
        Assert.Equal("Began", states[0][1]);
        Assert.Equal("Ended", states[^1][1]);
        Assert.Contains(states, s => s[1] == "Executing");
        // Screen points have y up: dragging up the window raises the focus point, dragging right moves it right.
        float F(string[] s, int i) => float.Parse(s[i], CultureInfo.InvariantCulture);
        // Half the distance dragged is asked for, 50 of 100 up and 20 of 40 to the right, which
        // proves the direction without depending on the exact scale.
        Assert.True(F(states[^1], 3) > F(states[0], 3) + 50, $"focus y went from {states[0][3]} to {states[^1][3]}");
        Assert.True(F(states[^1], 2) > F(states[0], 2) + 20, $"focus x went from {states[0][2]} to {states[^1][2]}");
    }

    [SkippableFact]
    public void Escape_runs_the_back_action_which_quits_while_the_game_sets_none()
    {
        Skip.IfNot(Display.Present, Display.SkipReason);
        using var run = DesktopProgram.StartDemo(["--frames", "3000"]);
        run.WaitForLine(l => l == "ready", TimeSpan.FromSeconds(60));
        string window = Display.Run("xdotool", "search", "--sync", "--pid", run.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        // Key events go to the focused window, and under a bare X server nothing else would give
        // this one the focus.
        Display.Run("xdotool", "windowfocus", "--sync", window);
        Display.Run("xdotool", "keydown", "Escape");
        System.Threading.Thread.Sleep(100);
        Display.Run("xdotool", "keyup", "Escape");
        // 3000 frames would take 50 s: ending within a few seconds means Escape quit.
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    [SkippableFact]
    public void A_quick_escape_tap_pressed_and_released_within_one_frame_is_seen()
    {
        // A program that only asked at each frame whether the key is down would miss this tap and
        // run on to its frame limit.
        Skip.IfNot(Display.Present, Display.SkipReason);
        using var run = DesktopProgram.StartDemo(["--frames", "3000"]);
        run.WaitForLine(l => l == "ready", TimeSpan.FromSeconds(60));
        string window = Display.Run("xdotool", "search", "--sync", "--pid", run.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        Display.Run("xdotool", "windowfocus", "--sync", window);
        // Both key events in one go: they arrive between two frames, well inside one.
        Display.Run("xdotool", "keydown", "Escape", "keyup", "Escape");
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    [SkippableFact]
    public void Without_a_sound_device_the_game_runs_silently_and_says_so_once()
    {
        Skip.IfNot(Display.Present, Display.SkipReason);
        // A home folder made for a broken sound setup and a socket path that does not exist close
        // both ways to a sound device, so the result does not depend on the machine.
        using var run = DesktopProgram.Start(["--frames", "20"], new Dictionary<string, string?>
        {
            ["HOME"] = DesktopProgram.BrokenSoundHome(),
            ["PULSE_SERVER"] = "unix:/nonexistent/pulse", // no sound server may stand in either
        });
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(60)));
        // Exactly one line is expected over 20 frames: a warning repeated for each sound or frame
        // fails here.
        Assert.Single(run.Errors, l => l.Contains("no sound device", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void With_a_sound_device_no_warning_is_given()
    {
        // The ordinary screenshot run is the counterpart to the silent one, showing that the
        // warning is not simply printed on every start.
        var r = Shot();
        Assert.DoesNotContain(r.Errors, l => l.Contains("no sound device", StringComparison.Ordinal));
    }
}
