using Orvix;

namespace Game.Tests.analytics;

using LogParameter = Orvix.LogParameter;

/// <summary>Posting on the frame thread allocates only the event's own objects plus the SDK's record of it.</summary>
public class PostingAllocationTests : AnalyticsTest
{
    const int Posts = 1000;
    /// <summary>
    /// What the stand-in SDK keeps of one event: the parameter array it is handed (array header and one
    /// 16-byte parameter each), its record object, and 64 bytes for the amortised growth of its list and queue.
    /// </summary>
    static long SdkRecordBytes(int parameters) => 24 + 16 * parameters + 48 + 64;

    public PostingAllocationTests() => Ready();

    [Fact]
    public void Posting_a_built_event_allocates_no_more_than_the_sdk_record()
    {
        var events = new CustomOrvixLog[Posts];
        for (int i = 0; i < Posts; i++)
            events[i] = new CustomOrvixLog("tick", new List<LogParameter>(4) { new("a", 1), new("b", "x"), new("c", true) });
        events[0].Post(false, 0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < Posts; i++) events[i].Post(false, 0);
        var perPost = (GC.GetAllocatedBytesForCurrentThread() - before) / (Posts - 1);

        Assert.True(perPost <= SdkRecordBytes(4), $"{perPost} bytes per post");
        Assert.Equal(Posts, Sdk!.Events.Count);
    }

    [Fact]
    public void A_level_end_allocates_its_own_parameters_and_the_sdk_record_only()
    {
        new OrvixLogLevelEnd { level = 3, mode = "NORMAL", success = true }.Post(false, 0);
        var built = new OrvixLogLevelEnd[Posts];
        var posted = new OrvixLogLevelEnd[Posts];
        for (int i = 0; i < Posts; i++)
        {
            built[i] = new OrvixLogLevelEnd { level = 3, mode = "NORMAL", success = true, play_time = 20 };
            posted[i] = new OrvixLogLevelEnd { level = 3, mode = "NORMAL", success = true, play_time = 20 };
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var e in built) e.GetParameters();
        var ownObjects = GC.GetAllocatedBytesForCurrentThread() - before;

        before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var e in posted) e.Post(false, 0);
        var posting = GC.GetAllocatedBytesForCurrentThread() - before;

        // Eight parameters of its own and the connection type.
        Assert.True((posting - ownObjects) / Posts <= SdkRecordBytes(9), $"own {ownObjects / Posts} bytes, posting {posting / Posts} bytes per event");
    }
}
