/*
 * Checks how a player is put into an A/B sample, and how long that choice lasts. Each test builds
 * a hub with just the ABTestingManager from a configuration listing the sample names, to which the
 * manager adds a control group. GetSample answers what is stored, while GetPlayerSample answers
 * what applies in this run, and the two can differ. Tests about later runs reopen one TempFolder
 * with a new host, so only saved data passes between them.
 */
namespace Snaplimb.Tests.Services;

public sealed class ABTestingTests
{
    private static ABTestingManager Build(VLConfig config) => ServiceHub.Build(config, typeof(ABTestingManager)).abTestingManager!;

    [Fact]
    public void Each_sample_and_the_control_group_get_an_equal_share_of_draws()
    {
        using var t = new GameTestHost(seed: 7);
        var ab = Build(ServiceHub.Config("ads-30-sec", "puzzle"));
        var counts = new Dictionary<string, int>();
        const int draws = 6000;
        for (int i = 0; i < draws; i++)
        {
            // Clears the stored sample so that each pass draws afresh instead of keeping the first
            // result.
            ab.SetSample(null);
            ab.GenerateSample();
            var s = ab.GetSample();
            counts[s] = counts.GetValueOrDefault(s) + 1;
        }
        Assert.Equal(["1-ads-30-sec", "1-control", "1-puzzle"], counts.Keys.Order());
        // Two samples and the control group share 6000 draws, so each should get about 2000, and
        // 1800 to 2200 passes. The fixed seed keeps the counts the same on every run.
        Assert.All(counts.Values, n => Assert.InRange(n, draws / 3 - 200, draws / 3 + 200));
    }

    [Fact]
    public void The_draw_is_fixed_by_the_seed_and_kept_on_every_later_run()
    {
        // Uses a new host per call, so nothing stored by one draw can decide the next and the seed
        // alone sets the answer.
        string Draw(ulong seed)
        {
            using var t = new GameTestHost(seed);
            return Build(ServiceHub.Config("ads-30-sec", "puzzle")).GetPlayerSample();
        }
        Assert.Equal(Draw(11), Draw(11));
        // Thirty seeds are enough to meet all three groups, which shows that the seed really
        // changes the draw.
        var seen = Enumerable.Range(1, 30).Select(s => Draw((ulong)s)).Distinct().Order().ToArray();
        Assert.Equal(["1-ads-30-sec", "1-control", "1-puzzle"], seen);

        using var folder = new TempFolder();
        string first;
        bool inPuzzle;
        using (folder.Run(seed: 3))
        {
            var ab = Build(ServiceHub.Config("ads-30-sec", "puzzle"));
            first = ab.GetPlayerSample();
            inPuzzle = ab.IsPlayerSample("puzzle");
        }
        // Six more runs on the same folder with other seeds: a manager that drew again would be
        // likely to land in another group at least once.
        for (ulong seed = 4; seed < 10; seed++)
        {
            using (folder.Run(seed))
            {
                var ab = Build(ServiceHub.Config("ads-30-sec", "puzzle"));
                Assert.Equal(first, ab.GetPlayerSample());
                Assert.Equal(inPuzzle, ab.IsPlayerSample("puzzle"));
            }
        }
    }

    [Fact]
    public void Without_samples_the_player_is_stored_in_none_and_never_drawn_again()
    {
        using var folder = new TempFolder();
        using (folder.Run())
        {
            var ab = Build(ServiceHub.Config());
            Assert.Equal("", ab.GetPlayerSample());
            Assert.False(ab.IsPlayerSample("puzzle"));
            Assert.False(ab.IsPlayerSample("control"));
            Assert.False(ab.IsSample());
            Assert.Empty(ab.GetABSamples());
        }
        using (folder.Run())
        {
            // The configuration now offers a sample, yet the answer from the first run must stand:
            // having been placed in no group is itself a stored result.
            var ab = Build(ServiceHub.Config("puzzle"));
            Assert.Equal("", ab.GetPlayerSample());
            Assert.False(ab.IsPlayerSample("puzzle"));
        }
    }

    [Fact]
    public void A_new_version_makes_the_stored_sample_match_no_name()
    {
        using var t = new GameTestHost();
        var config = ServiceHub.Config("puzzle");
        config.ABVersion = 2;
        var ab = Build(config);
        // The stored name carries version 1 while the configuration is at version 2, so even the
        // looser contains check must fail, although the text "puzzle" is in it.
        ab.SetSample("1-puzzle");
        Assert.Equal(["2-control", "2-puzzle"], ab.GetABSamples());
        Assert.False(ab.IsPlayerSample("puzzle"));
        Assert.False(ab.IsPlayerSampleContains("puzzle"));
        // One sample plus the control group gives two equal shares, 1 / 2 = 0.5.
        Assert.Equal(0.5f, ab.GetABPercent());
    }

    [Fact]
    public void The_first_answer_per_name_is_kept_for_the_run()
    {
        using var t = new GameTestHost();
        var ab = Build(ServiceHub.Config("puzzle"));
        ab.SetSample("1-puzzle");
        // This query has to come before the stored sample changes, since it fixes the answer that
        // the later asserts expect. The spaces show that names are trimmed before comparing.
        Assert.True(ab.IsPlayerSample(" puzzle "));
        Assert.True(ab.IsPlayerSampleContains("puzz"));
        ab.SetSample("1-control");
        Assert.True(ab.IsPlayerSample(" puzzle "));
        // GetPlayerSample is called here for the first time, after the change, and still gives the
        // earlier sample: the queries above had already settled it for the run.
        Assert.Equal("1-puzzle", ab.GetPlayerSample());
    }

    [Theory]
    [InlineData(true, "1-old-sounds", false)]
    [InlineData(false, "1-control", true)]
    public void A_forced_sample_applies_only_to_development_builds_and_is_not_stored(bool development, string expected, bool stored)
    {
        using var t = new GameTestHost();
        var config = ServiceHub.Config("old-sounds");
        config.ABForcedSample = "old-sounds";
        // The build flag is set in the configure callback, so each case states it explicitly
        // instead of taking over the value another test left.
        var ab = ServiceHub.Build(config, _ => VLManager.developmentBuild = development, typeof(ABTestingManager)).abTestingManager!;
        ab.SetSample("1-control");
        Assert.Equal(expected, ab.GetPlayerSample());
        // Only the case without forcing has its expected answer equal to the stored one. With
        // forcing, "1-old-sounds" applies while "1-control" stays in storage, as the next assert
        // confirms for both cases.
        Assert.Equal(stored, ab.GetSample() == expected);
        Assert.Equal("1-control", ab.GetSample());
    }

    [Theory]
    [InlineData(" ads-30-sec ", false, "1-ads-30-sec")]
    [InlineData(" ads-30-sec ", true, "ads-30-sec")]
    [InlineData("control", false, "1-control")]
    public void Names_are_trimmed_and_prefixed_with_the_version(string name, bool allVersion, string expected)
    {
        using var t = new GameTestHost();
        // The configuration lists no samples, so a name need not be known to be converted. With
        // allVersion the version prefix is left off but the spaces are still trimmed.
        Assert.Equal(expected, Build(ServiceHub.Config()).ConvertSample(name, allVersion));
    }

    [Fact]
    public void The_debug_line_names_the_sample_when_the_manager_first_runs()
    {
        using var t = new GameTestHost();
        var config = ServiceHub.Config("puzzle");
        config.ABDebugLog = true;
        var ab = Build(config);
        // Set before the first frame, because the line is written when that frame runs and names
        // the sample in force then.
        ab.SetSample("1-puzzle");
        t.Frames(1);
        Assert.True(t.Host.Logger.Contains("[AB Testing] : 1-puzzle"));
    }
}
