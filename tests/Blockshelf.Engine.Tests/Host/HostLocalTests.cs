/*
 * Tests a value holder that keeps a separate copy for each running host and a further one for when
 * no host runs. The copy is picked by the flow of execution, so tasks started inside a host see
 * that host's copy, and disposing an inner host brings the outer one's back. Tests nest hosts, run
 * them in parallel, and count how often the factory is called.
 */
using Blockshelf.Engine.Host;

namespace Blockshelf.Engine.Tests.Host;

public sealed class HostLocalTests
{
    [Fact]
    public void Each_host_has_its_own_copy_and_the_flow_of_work_carries_it()
    {
        var made = 0;
        var local = new HostLocal<List<string>>(() =>
        {
            made++;
            return [];
        });

        using (var first = new HeadlessHost())
        {
            local.Value.Add("first");
            var seenByTask = OnWorker(local);
            Assert.Equal(["first"], seenByTask);

            using (var second = new HeadlessHost())
            {
                // The factory runs again for the inner host, so its list starts empty instead of
                // sharing the outer one.
                Assert.Empty(local.Value);
                // Assigning replaces the inner host's copy alone; the outer list is checked after
                // the inner host is gone.
                local.Value = ["second"];
                Assert.Equal(["second"], OnWorker(local));
            }

            // The inner host's copy went with it; the outer one's is as it was.
            Assert.Equal(["first"], local.Value);
        }

        // With no host running, one copy for the whole process, made once.
        local.Value.Add("none");
        Assert.Equal(["none"], OnWorker(local));
        // One copy each for the first host, the second host and the time without a host. Reads
        // from worker tasks made no more.
        Assert.Equal(3, made);
    }

    [Fact]
    public void A_copy_can_be_passed_by_reference_and_starts_as_default()
    {
        var local = new HostLocal<int>();
        using var host = new HeadlessHost();

        Assert.Equal(0, local.Value);
        // Passing the value by ref works because Value gives access to the stored copy itself, so
        // atomic operations can be used on it.
        Interlocked.Increment(ref local.Value);
        local.Value += 2;

        Assert.Equal(3, local.Value);
    }

    [Fact]
    public void Hosts_on_parallel_flows_never_see_each_other()
    {
        var local = new HostLocal<int>();
        var seen = Enumerable.Range(1, 8).AsParallel().Select(i =>
        {
            using var host = new HeadlessHost();
            local.Value = i;
            // The pause gives the other flows time to write their own numbers before this one
            // reads back.
            Thread.Sleep(5);
            return local.Value;
        }).OrderBy(v => v);

        // A parallel query may return results in any order, so they are sorted before comparing.
        Assert.Equal(Enumerable.Range(1, 8), seen);
    }

    /// <summary>What a task started from here reads.</summary>
    private static string[] OnWorker(HostLocal<List<string>> local) => Task.Run(() => local.Value.ToArray()).GetAwaiter().GetResult();
}
