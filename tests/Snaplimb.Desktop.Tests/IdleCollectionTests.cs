namespace Snaplimb.Desktop.Tests;

public sealed class IdleCollectionTests
{
    private const long Budget = 10 << 20;

    [Theory]
    // A cheap frame with more than half the budget used collects.
    [InlineData(3.0, Budget / 2 + 1, Budget, true)]
    // Half or less is left for the next switch to use.
    [InlineData(3.0, Budget / 2, Budget, false)]
    // A frame with no time to spare leaves it for a later one.
    [InlineData(IdleCollection.SpareBelowMs, Budget, Budget, false)]
    // Before the first collection no budget is known: nothing is forced.
    [InlineData(1.0, Budget, 0, false)]
    public void A_collection_is_due_in_a_cheap_frame_once_half_the_budget_is_used(double frameMs, long allocated, long budget, bool due)
        => Assert.Equal(due, IdleCollection.Due(frameMs, allocated, budget));
}
