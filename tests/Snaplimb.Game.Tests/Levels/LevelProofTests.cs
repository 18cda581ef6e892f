/*
 * Checks the proof format and its player together. LevelProof.Parse turns JSON text into steps or
 * throws with the file, path and value, and HeadlessProof.Run plays the steps on a level and
 * returns a verdict, a frame count and a detail text. Tests that look inside a run use its watch
 * callback to set a trace or to find an object. Expected frame counts are exact, so a change in
 * how many frames a step takes shows up here.
 */
using System.Text.Json;
using Snaplimb.Engine.Assets;

namespace Snaplimb.Tests.Levels;

/// <summary>Proofs play exactly, and proofs that go wrong say how.</summary>
public sealed class LevelProofTests
{
    [Theory]
    [InlineData(-3.7f, 14.5f, "MenuGame/Back")]
    [InlineData(3.7f, 14.5f, "MenuGame/Reload")]
    [InlineData(0f, -3.5f, "Banner")]
    public void A_press_under_a_button_or_the_banner_stops_the_run_before_it_is_made(float x, float y, string element)
    {
        // The simulated banner is up about a second after the game starts, so the press waits two.
        var text = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $$"""{ "timeout": 30, "steps": [ { "wait": 120 }, { "press": [{{x}}, {{y}}] }, { "release": true } ] }""");
        // Invariant culture above keeps the decimal point in the coordinates; a comma would break
        // the JSON array.
        var result = HeadlessProof.Run(LevelProof.Parse(text, "covered.proof.json"), ProofGame.Level("Map1"));
        Assert.Equal(ProofVerdict.Fault, result.Verdict);
        Assert.Contains("covered.proof.json: $.steps[1]: the press at (", result.Detail);
        Assert.Contains("lies under the UI (" + element + ", which takes the press)", result.Detail);
        // Stopped before the press was made, not found afterwards as a press that took no limb.
        Assert.DoesNotContain("did not pick it up", result.Detail);
        // The 120 frames of the wait plus the one on which the press was refused.
        Assert.Equal(121, result.Frames);
    }

    [Fact]
    public void The_level_lists_hold_twelve_ordinary_and_two_bonus_maps_and_level_one_teaches()
    {
        var levels = ProofGame.Levels();
        // Twelve and two are lower bounds, so adding maps doesn't break the test.
        Assert.True(levels.Count(l => !l.IsBonus) >= 12, "ordinary maps: " + levels.Count(l => !l.IsBonus));
        Assert.True(levels.Count(l => l.IsBonus) >= 2, "bonus maps: " + levels.Count(l => l.IsBonus));
        // Equal counts mean that no address appears twice, across ordinary and bonus maps
        // together. Other tests look a level up by its address and need exactly one match.
        Assert.Equal(levels.Count, levels.Select(l => l.Address).Distinct().Count());
        using var first = JsonDocument.Parse(File.ReadAllText(levels[0].MapFile));
        // The map's own settings are read from the first component of the root, so that component
        // has to stay first in the file.
        var map = first.RootElement.GetProperty("components")[0];
        Assert.False(string.IsNullOrEmpty(map.GetProperty("tutorialName").GetString()));
        Assert.Contains(levels, l => MapIsScrolling(l.MapFile));
    }

    /// <summary>
    /// A map that leaves isScrolling out counts as not scrolling.
    /// </summary>
    private static bool MapIsScrolling(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.GetProperty("components")[0].TryGetProperty("isScrolling", out var s) && s.GetBoolean();
    }

    [Fact]
    public void A_replay_is_exact_the_same_seed_and_script_take_the_same_frames()
    {
        // The level is run twice from scratch, each time with the seed in its proof. Any
        // randomness or timing from outside the seed could move the win to another frame, which
        // the frame count would show.
        var level = ProofGame.Level("Map3");
        var a = HeadlessProof.Run(level);
        var b = HeadlessProof.Run(level);
        Assert.True(a.Won, a.Detail);
        Assert.Equal(a.Frames, b.Frames);
    }

    [Theory]
    [InlineData("Map0", "1")]
    [InlineData("Map1", "2")]
    [InlineData("Map2", "3")]
    [InlineData("Map12", "13")]
    public void A_replay_labels_the_level_with_its_own_number(string name, string number)
    {
        // Looked up when the run is handed to watch, and read only after the run has ended.
        MenuOver? over = null;
        var result = HeadlessProof.Run(ProofGame.Level(name), watch: _ => over = Engine.Core.EngineObject.FindObjectOfType<MenuOver>());
        Assert.True(result.Won, result.Detail);
        // The space matters: without it, a label ending in 13 would also pass for level 3.
        Assert.EndsWith(" " + number, over!.tLevel!.text);
    }

    [Fact]
    public void A_replay_of_the_first_level_plays_without_its_tutorial_over_it()
    {
        // Counts the trace calls, because shown would also stay false if the trace never ran. The
        // check after the run demands at least one call per frame.
        int framesWatched = 0;
        bool shown = false;
        var result = HeadlessProof.Run(ProofGame.Level("Map0"), watch: run =>
        {
            run.TraceEvery = 1;
            run.Trace = _ =>
            {
                var tutorial = Engine.Core.EngineObject.FindObjectOfType<Tutorial>()!;
                // Or-ing keeps a single frame with the panel open from being overwritten by later
                // frames without it.
                shown |= tutorial.content!.activeSelf;
                framesWatched++;
            };
        });
        Assert.True(result.Won, result.Detail);
        Assert.True(framesWatched >= result.Frames, "the run was not watched frame by frame");
        Assert.False(shown, "the tutorial panel showed during the replay");
    }

    [Fact]
    public void A_script_that_never_reaches_the_finish_times_out_after_its_timeout()
    {
        var proof = LevelProof.Parse("""{ "timeout": 40, "steps": [ { "wait": 20 } ] }""", "waiting.proof.json");
        var result = HeadlessProof.Run(proof, ProofGame.Level("Map1"));
        Assert.Equal(ProofVerdict.TimedOut, result.Verdict);
        // The timeout starts after the last step: 20 frames of script and then 40 of waiting make
        // 60.
        Assert.Equal(20 + 40, result.Frames);
        Assert.Contains("not won 40 frames after the last step", result.Detail);
    }

    [Fact]
    public void Pressing_the_last_limb_holding_on_is_a_fault_that_names_the_step()
    {
        // Three limbs let go in the air; the fourth is then the only grip and cannot be picked up.
        var proof = LevelProof.Parse("""
            { "steps": [
              { "move": "RightHand", "through": [[0.3, 1.5]], "frames": 6, "hold": 2 },
              { "move": "LeftHand", "through": [[-0.3, 1.5]], "frames": 6, "hold": 2 },
              { "move": "RightFoot", "through": [[0.3, -0.5]], "frames": 6, "hold": 2 },
              { "wait": 20 },
              { "press": "LeftFoot" } ] }
            """, "frozen.proof.json");
        // Step paths count from 0, so steps[4] is the fifth step, the press on LeftFoot.
        var result = HeadlessProof.Run(proof, ProofGame.Level("Map1"));
        Assert.Equal(ProofVerdict.Fault, result.Verdict);
        Assert.Contains("frozen.proof.json: $.steps[4]: pressing LeftFoot did not pick it up", result.Detail);
    }

    [Fact]
    public void A_level_without_a_proof_fails_with_the_missing_file()
    {
        // Only the proof path is changed. The map is still a real one, so the fault can come only
        // from the missing proof.
        var level = ProofGame.Level("Map1") with { ProofFile = Path.Combine(Path.GetTempPath(), "no-such.proof.json") };
        var result = HeadlessProof.Run(level);
        Assert.Equal(ProofVerdict.Fault, result.Verdict);
        Assert.Contains("no-such.proof.json: no proof for this map", result.Detail);
    }

    /// <summary>
    /// The rows cover shape, ranges, totals and misplaced or unknown keys. The limit of 36000 holds
    /// for each number and for the whole script: 36000 + 1 fails at the second step, which passes
    /// the total, and a drag of ten points at 36000 frames each fails on its own. A wait must be at
    /// least 1, while a timeout may be 0.
    /// </summary>
    [Theory]
    [InlineData("""[1]""", "$ = [1]: a proof is a JSON object")]
    [InlineData("""{ "steps": [] }""", "$.steps = []: a proof needs at least one step")]
    [InlineData("""{ "seed": -3, "steps": [ { "wait": 1 } ] }""", "$.seed = -3: the seed is a whole number")]
    [InlineData("""{ "steps": [ { "wait": 0 } ] }""", "$.steps[0].wait = 0: a whole number of frames from 1 to 36000")]
    [InlineData("""{ "timeout": 2000000000, "steps": [ { "wait": 1 } ] }""", "$.timeout = 2000000000: a whole number of frames from 0 to 36000")]
    [InlineData("""{ "timeout": 0, "steps": [ { "wait": 36000 }, { "wait": 1 } ] }""", "$.steps[1]: the proof takes more than 36000 frames")]
    [InlineData("""{ "timeout": 0, "steps": [ { "drag": [[0, 0], [0, 0], [0, 0], [0, 0], [0, 0], [0, 0], [0, 0], [0, 0], [0, 0], [0, 0]], "frames": 36000 } ] }""", "$.steps[0]: the proof takes more than 36000 frames")]
    [InlineData("""{ "steps": [ { "press": "\ud800" } ] }""", "$.steps[0].press = \"\\ud800\": the string is not text")]
    [InlineData("""{ "steps": [ { "press": "Nose" } ] }""", "$.steps[0].press = \"Nose\": a limb is one of LeftHand, RightHand, LeftFoot, RightFoot")]
    [InlineData("""{ "steps": [ { "drag": [[1, 2], [3]] } ] }""", "$.steps[0].drag[1] = [3]: a world point is [x, y]")]
    [InlineData("""{ "steps": [ { "move": "LeftHand" } ] }""", "$.steps[0]")]
    [InlineData("""{ "steps": [ { "wait": 3, "release": true } ] }""", "$.steps[0].release = true: a step does one thing; it already says \"wait\"")]
    [InlineData("""{ "steps": [ { "release": true, "hold": 3 } ] }""", "$.steps[0].hold = 3: only a move takes \"hold\"")]
    [InlineData("""{ "steps": [ { "wait": 5, "frames": 3 } ] }""", "$.steps[0].frames = 3: only a drag or a move takes \"frames\"")]
    [InlineData("""{ "steps": [ { "wiat": 3 } ] }""", "$.steps[0].wiat = 3: unknown key")]
    [InlineData("""{ "step": [ { "wait": 3 } ] }""", "$.step = ")]
    [InlineData("""{ "steps": [ { "wait": 3 } """, "not valid JSON")]
    public void A_bad_proof_names_the_file_the_json_path_and_the_value(string text, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => LevelProof.Parse(text, "Maps/Bad.proof.json"));
        Assert.StartsWith("Maps/Bad.proof.json: ", e.Message);
        // Contains, not equality, because some rows give only the start of the message, such as
        // the path of the step.
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Steps_take_their_frames_and_take_defaults()
    {
        var proof = LevelProof.Parse("""
            { "steps": [ { "wait": 7 }, { "press": [1, 2] }, { "drag": [[0, 0], [1, 1]], "frames": 3 }, { "release": true },
                         { "move": "LeftHand", "through": [[0, 1]] } ] }
            """, "f.proof.json");
        Assert.Equal(1UL, proof.seed);
        Assert.Equal(LevelProof.DEFAULT_TIMEOUT, proof.timeout);
        // A drag takes its frames for each point, so two points at 3 make 6. A move does the same
        // for its path, here one point at the default, then adds its hold and two more frames.
        Assert.Equal([7, 1, 6, 1, 1 + LevelProof.DEFAULT_FRAMES_PER_POINT + LevelProof.DEFAULT_HOLD + 1], proof.steps.Select(s => s.FrameCount));
        // The script length is the sum of the steps alone; the timeout is not part of it.
        Assert.Equal(proof.steps.Sum(s => s.FrameCount), proof.ScriptFrames);
    }

    [Fact]
    public void Every_shipped_proof_file_parses()
    {
        // Load throws on a bad file, so a failure names the file and the JSON path. Nothing is
        // played here, which makes this a quick check before the full campaign run.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(AssetPaths.Addressables, "Maps"), "*" + LevelProof.SUFFIX))
            Assert.NotEmpty(LevelProof.Load(file).steps);
    }
}
