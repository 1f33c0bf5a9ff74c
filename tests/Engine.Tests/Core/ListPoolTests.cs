/*
 * Checks that nested leases from the list pool get distinct lists, and that ending a lease clears
 * its list and makes it available to the next.
 */
namespace Pokorin.Engine.Tests.Core;

public sealed class ListPoolTests
{
    [Fact]
    public void Nested_leases_never_share_a_list_and_a_returned_one_comes_back_empty()
    {
        List<int> outer, inner;
        using (ListPool.Rent(out outer))
        {
            outer.Add(1);
            using (ListPool.Rent(out inner))
            {
                Assert.NotSame(outer, inner);
                inner.Add(2);
            }
            Assert.Equal(new[] { 1 }, outer);
            // The inner list is free again: the next lease gets it, cleared.
            using (ListPool.Rent(out List<int> again))
            {
                Assert.Same(inner, again);
                Assert.Empty(again);
            }
        }
        // The variable still refers to the returned list, so this shows the return itself emptied
        // it.
        Assert.Empty(outer);
    }
}
