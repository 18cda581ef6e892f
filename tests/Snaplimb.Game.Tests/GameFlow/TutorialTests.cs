/*
 * Drives the tutorial panel through the real game states, one frame at a time, on generated
 * flip-book sprites. Start builds the assets once per test and opens a game on the test's data
 * folder, so a second Start in the same test acts as a restart. Setting the state to Playing
 * starts the tutorial; its sprites load on a later frame, so tests step frames before they look at
 * the panel.
 */
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Tests.GameFlow;

public sealed class TutorialTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "snaplimb-tuto-" + Guid.NewGuid().ToString("N"));
    private FlowAssets? _assets;

    public void Dispose()
    {
        _assets?.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Assets already set by the test or by an earlier Start are kept, so the name then decides
    /// only which label gets frames written. With frames at 0 nothing is written, as a restart
    /// needs when the sprites are already there.
    /// </summary>
    private FlowGame Start(string firstMapTutorial, int frames = 10)
    {
        _assets ??= new FlowAssets(firstMapTutorial: firstMapTutorial);
        if (frames > 0 && firstMapTutorial.Length > 0) _assets.WriteTutorial(firstMapTutorial, frames);
        return new FlowGame(_assets, _data).Started();
    }

    /// <summary>Runs frames until <paramref name="done"/>, failing after two seconds of game time.</summary>
    private static void Until(FlowGame g, Func<bool> done)
    {
        // The condition is checked before each frame, so one that already holds costs no frame.
        for (int i = 0; i < 120 && !done(); i++) g.Frames(1);
        Assert.True(done(), "not reached within 120 frames");
    }

    private static Tutorial Player(FlowGame g) => g.Game.tutorial!;

    private static bool Shown(FlowGame g) => Player(g).content!.activeSelf;

    private static bool OkShown(FlowGame g) => Player(g).okButton!.gameObject.activeSelf;

    [Fact]
    public void The_flip_book_holds_the_first_frame_then_plays_through_and_offers_OK_from_the_second_loop()
    {
        using var g = Start("Tuto");
        var tutorial = Player(g);
        Assert.False(Shown(g));
        float playStart = Time.time;
        g.Game.state = Game.States.Playing;
        // The tutorial counts as seen as soon as play starts, before its sprites have loaded.
        Assert.True(g.Data.IsTutorial("Tuto"));

        // The frames come from the asset store on a later frame; the animation starts with them.
        Until(g, () => tutorial.sprites.Count > 0);
        float animationStart = Time.time;
        Assert.Equal(10, tutorial.sprites.Count);
        Assert.False(OkShown(g));

        var seen = new List<int>();
        float shownAt = float.NaN;
        // The loop stops on the first frame that shows OK, so the closing 0 in the expected list
        // was on screen before OK came.
        while (!OkShown(g))
        {
            int index = tutorial.sprites.IndexOf(tutorial.iGif!.sprite!);
            // A sprite stays up for about three engine frames (0.05 s at 60 per second), so only
            // changes are recorded.
            if (seen.Count == 0 || seen[^1] != index) seen.Add(index);
            if (float.IsNaN(shownAt) && Shown(g)) shownAt = Time.time;
            Assert.True(Time.time - animationStart < 2f, "OK never came: frames " + string.Join(",", seen));
            g.Frames(1);
        }
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 0], seen);
        // Sixteen ticks 0.05 s apart, the first at once: OK comes 0.75 s in (within a frame of 1/60 s either way).
        Assert.InRange(Time.time - animationStart, 0.75f - 0.02f, 0.75f + 0.02f);
        // The panel opens 0.1 s after play starts, counted from the state change and not from the
        // load. The upper margin allows one frame of 1/60 s; the lower one only covers float
        // rounding.
        Assert.InRange(shownAt - playStart, 0.1f - 0.001f, 0.1f + 0.02f);

        // The game keeps running under the panel.
        Assert.Equal(Game.States.Playing, g.Game.state);
    }

    [Fact]
    public void OK_closes_the_panel_and_frees_its_frames_and_the_next_tutorial_loads_by_its_own_name()
    {
        // Set before Start so that Start keeps these assets. The second map names Other, whose 4
        // sprites can't be mistaken for the 10 of Tuto.
        _assets = new FlowAssets(firstMapTutorial: "Tuto");
        _assets.WriteTutorial("Other", 4);
        _assets.WriteMap("Map1", "Other", scrolling: true);
        using var g = Start("Tuto");
        g.Game.state = Game.States.Playing;
        var tutorial = Player(g);
        Until(g, () => OkShown(g));
        var first = tutorial.sprites[0];

        tutorial.okButton!.onClick.Invoke();
        g.Frames(1);
        Assert.False(Shown(g));
        Assert.Empty(tutorial.sprites);
        // The local still refers to the sprite, so this holds only because the engine's == counts
        // a destroyed object as null. Assert.Null would look at the bare reference and fail.
        Assert.True(first == null, "the closed tutorial's frames are still loaded");

        g.WinAndNext();
        g.Frames(2);
        g.Game.state = Game.States.Playing;
        Until(g, () => tutorial.sprites.Count > 0);
        Assert.Equal(4, tutorial.sprites.Count);
        // Ten frames are about 0.17 s, enough to pass the 0.1 s before the panel opens.
        g.Frames(10);
        Assert.True(Shown(g));
    }

    [Theory]
    [InlineData(0)]  // while its frames are still loading
    [InlineData(60)] // while it plays
    public void A_level_ended_before_OK_closes_the_panel_for_good(int framesBeforeTheEnd)
    {
        using var g = Start("Tuto");
        var tutorial = Player(g);
        g.Game.state = Game.States.Playing;
        g.Frames(framesBeforeTheEnd);
        Assert.Equal(framesBeforeTheEnd > 0, Shown(g));

        g.Game.state = Game.States.Lose;
        // Half a second gives a load still under way time to finish, so a late arrival that
        // reopened the panel would be caught.
        g.Frames(30);
        Assert.False(Shown(g));
        Assert.Empty(tutorial.sprites);
    }

    [Fact]
    public void A_tutorial_shows_once_per_installation_even_across_a_restart()
    {
        using (var first = Start("Tuto"))
        {
            first.Game.state = Game.States.Playing;
            // Twelve frames are 0.2 s: the panel is up, but OK, due 0.75 s into the animation, is
            // not.
            first.Frames(12);
            Assert.True(Shown(first));
            // Quitting before OK: it was seen when it started.
        }
        using var second = Start("Tuto", frames: 0);
        second.Game.state = Game.States.Playing;
        second.Frames(30);
        Assert.False(Shown(second));
        Assert.Empty(Player(second).sprites);

        // Entering play again within the same run must not bring the tutorial back either.
        second.Game.state = Game.States.Home;
        second.Game.state = Game.States.Playing;
        second.Frames(30);
        Assert.False(Shown(second));
    }

    [Theory]
    [InlineData("", -1, false)] // the map names no tutorial
    [InlineData("Missing", 0, true)] // no frames under the label: the load fails
    [InlineData("Empty", -1, true)] // a label with no sprites
    public void Without_frames_to_play_no_panel_opens(string name, int frames, bool markedSeen)
    {
        // The frames value picks the setup: -1 with a name writes a label holding no sprites,
        // while 0 writes no label at all, so that load fails and is logged. A named tutorial is
        // marked seen even when it had nothing to show.
        _assets = new FlowAssets(firstMapTutorial: name);
        if (frames < 0 && name.Length > 0) _assets.WriteTutorial(name, 0);
        using var g = new FlowGame(_assets, _data).Started();
        g.Game.state = Game.States.Playing;
        g.Frames(30);
        Assert.False(Shown(g));
        Assert.Empty(Player(g).sprites);
        Assert.Equal(markedSeen, g.Data.IsTutorial(name));
        Assert.Equal(name == "Missing", g.T.Host.Logger.Contains("Couldn't load the frames of the tutorial Missing"));
    }
}
