/*
 * Pins how transfers share one byte budget: each joins, takes bytes as it grows and gives them all
 * back when disposed. The order of joining decides who waits: the oldest member may go past the
 * cap, while a younger one is held until its bytes fit. The tests therefore join in a deliberate
 * order and read Used to see what is held.
 */
using Vask.Platform.Net;

namespace Vask.Platform.Tests.Net;

public sealed class ByteBudgetTests
{
    [Fact]
    public async Task Bytes_within_the_cap_are_taken_at_once_and_given_back_on_leaving()
    {
        var budget = new ByteBudget(100);
        using var b = budget.Join();
        using (var a = budget.Join())
        {
            await a.TakeAsync(60, CancellationToken.None);
            await b.TakeAsync(40, CancellationToken.None);
            Assert.Equal(100, budget.Used);
        }
        Assert.Equal(40, budget.Used);
    }

    [Fact]
    public async Task A_younger_transfer_waits_until_an_older_one_leaves()
    {
        var budget = new ByteBudget(100);
        var oldest = budget.Join();
        await oldest.TakeAsync(80, CancellationToken.None);
        using var younger = budget.Join();

        // 80 + 50 would pass the cap of 100, so this take must still be pending after the delay;
        // AsTask allows both the look and the later await.
        var waiting = younger.TakeAsync(50, CancellationToken.None).AsTask();
        await Task.Delay(50);
        Assert.False(waiting.IsCompleted);

        oldest.Dispose();
        await waiting.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(50, budget.Used);
    }

    [Fact]
    public async Task The_oldest_transfer_always_goes_on_so_a_full_budget_cannot_stall_everyone()
    {
        var budget = new ByteBudget(100);
        using var oldest = budget.Join();
        using var younger = budget.Join();
        await oldest.TakeAsync(10, CancellationToken.None);
        await younger.TakeAsync(90, CancellationToken.None);

        // Not awaited: it must complete synchronously, although the budget is already full.
        var more = oldest.TakeAsync(500, CancellationToken.None);

        Assert.True(more.IsCompletedSuccessfully);
        Assert.Equal(600, budget.Used);
    }

    [Fact]
    public async Task A_wait_ends_with_its_cancellation()
    {
        var budget = new ByteBudget(10);
        using var oldest = budget.Join();
        await oldest.TakeAsync(10, CancellationToken.None);
        using var younger = budget.Join();
        using var cancel = new CancellationTokenSource();

        var waiting = younger.TakeAsync(5, cancel.Token).AsTask();
        await cancel.CancelAsync();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => waiting);
        // The 5 bytes of the cancelled take must not be counted.
        Assert.Equal(10, budget.Used);
    }
}
