/*
 * Checks that a HostLocal keeps a separate value for each engine host, although the slot itself is
 * a static field. Creating a TestHost makes it current on the calling thread, and Value then reads
 * and writes that host's entry.
 */
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Tests.Core;

public sealed class HostLocalTests
{
    private static readonly HostLocal<int> Counter = new(7);
    private static readonly HostLocal<string?> Name = new();

    [Fact]
    public void Each_host_starts_at_the_initial_value_and_keeps_its_own()
    {
        using var a = new TestHost();
        Counter.Value = 1;
        Name.Value = "a";
        using var b = new TestHost();
        Assert.Equal((7, null), (Counter.Value, Name.Value));
        Counter.Value = 2;

        // Switching back shows that b's writes left a's values alone; On reads b's value without
        // making b current.
        a.Host.MakeCurrent();
        Assert.Equal((1, "a"), (Counter.Value, Name.Value));
        Assert.Equal(2, Counter.On(b.Host));
    }

    [Fact]
    public void Hosts_on_other_threads_never_see_this_hosts_value()
    {
        using var t = new TestHost();
        Counter.Value = 40;
        var seen = OnAnotherThread(() =>
        {
            using var other = new TestHost();
            return Counter.Value;
        });
        // The other host answers with the initial 7, not the 40 set on this thread.
        Assert.Equal(7, seen);
        Assert.Equal(40, Counter.Value);
    }

    [Fact]
    public void Without_a_current_host_it_fails_clearly()
    {
        var e = OnAnotherThread(() => Assert.Throws<InvalidOperationException>(() => Counter.Value));
        Assert.Contains("no engine host is current", e.Message);
    }

    // A thread of its own: the host is current per thread, and a fresh thread has none.
    private static T OnAnotherThread<T>(Func<T> work)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { result = work(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        // The failure is carried over and rethrown here because an exception that escapes a
        // thread's own method would end the test process.
        if (failure != null) throw new InvalidOperationException("the other thread failed", failure);
        return result;
    }
}
