/*
 * Judges the results of one campaign run, which xUnit builds once as the class fixture and hands
 * to both tests. Levels and results are paired by index, so the two lists must keep the same
 * order.
 */
namespace Snaplimb.Tests.Levels;

/// <summary>The whole campaign, judged on one shared run of every proof.</summary>
public sealed class CampaignProofTests(CampaignRun campaign) : IClassFixture<CampaignRun>
{
    [Fact]
    public void Every_shipped_level_is_won_by_its_proof()
    {
        // Failures are collected rather than asserted one by one, so a single run reports every
        // broken level with its verdict.
        var failures = new List<string>();
        for (int i = 0; i < campaign.Levels.Count; i++)
        {
            var (level, result) = (campaign.Levels[i], campaign.Results[i]);
            if (!result.Won) failures.Add(level.Name + " (" + level.Address + "): " + result.Verdict + ": " + result.Detail);
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void Every_shipped_proof_presses_its_limbs_clear_of_the_top_bar_and_the_banner()
    {
        var close = new List<string>();
        for (int i = 0; i < campaign.Levels.Count; i++)
        {
            var (level, result) = (campaign.Levels[i], campaign.Results[i]);
            // The top bar is always up, so every press is measured against something.
            Assert.True(result.NearestUi != null, level.Name + ": no press was measured against the UI");
            // A clearance equal to the minimum passes; only a smaller one is listed.
            if (result.NearestUi.clearance < UiCover.MIN_CLEARANCE) close.Add(level.Name + " (" + level.Address + "): " + result.NearestUi);
        }
        Assert.True(close.Count == 0, string.Join("\n", close));
    }
}
