using Platform.Desktop;

namespace Platform.Tests.Rendering;

public class LoadingGarbageTests
{
    const long MB = 1024 * 1024;

    // Each step: the bytes allocated since the step before, then a give-back; the cells say which give-backs collect.
    [Theory]
    // The launch's end collects; the pages that go later one by one, with nothing allocated between, only trim.
    [InlineData(new[] { 80 * MB, 0, 0, 0 }, new[] { true, false, false, false })]
    // A screen's load between two sweeps is worth a pause; a few bytes of steady play are not.
    [InlineData(new[] { 80 * MB, 20 * MB, 4096, 30 * MB }, new[] { true, true, false, true })]
    // Small allocations add up until they are worth it.
    [InlineData(new[] { 60 * MB, MB / 2, MB / 2, MB / 4 }, new[] { true, false, true, false })]
    public void A_collection_runs_only_when_enough_was_allocated_since_the_last_and_the_heap_is_trimmed_each_time(long[] allocated, bool[] collects)
    {
        long total = 0;
        int collections = 0, trims = 0;
        var garbage = new LoadingGarbage(() => total, () => collections++, () => trims++);
        for (int i = 0; i < allocated.Length; i++)
        {
            total += allocated[i];
            int before = collections;
            Assert.Equal(collects[i], garbage.GiveBack());
            Assert.Equal(collects[i] ? before + 1 : before, collections);
            Assert.Equal(i + 1, trims);
        }
    }
}
