/*
 * Checks how the kernel classes a device by its memory, when it reports that class as user
 * properties, and that frame-rate samples wait until the kernel is ready. A test sets the fake
 * memory figure or SDK first, then builds the kernel and runs frames, because the kernel works
 * from what it finds at that point. The memory source, the dependency flag and the time scale are
 * static, so the tests put them back afterwards.
 */
using Game.Tests.services;
using Platform;

namespace Game.Tests.services.kernel;

public class DeviceStatisticsTests : RemoteTest
{
    public DeviceStatisticsTests() => FireBaseController.DependencyStatusAvailable = true;

    public override void Dispose()
    {
        FireBaseController.DependencyStatusAvailable = false;
        // The delegate is static, so a fake figure left here would reach later tests. Bytes are
        // divided by 1024 * 1024 to give megabytes.
        Kernel.SystemMemoryMegabytes = () => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        base.Dispose();
    }

    [Theory]
    [InlineData(2999, 2, DeviceSegment.low_end)]
    [InlineData(3000, 3, DeviceSegment.mid_range_low)]
    [InlineData(6999, 6, DeviceSegment.mid_range_high)]
    [InlineData(7000, 7, DeviceSegment.high_end)]
    public void The_memory_class_comes_from_whole_gigabytes(long megabytes, int ram, DeviceSegment segment)
    {
        // A gigabyte counts as 1000 megabytes and the rest is cut off: 2999 gives 2 and 3000 gives
        // 3, where dividing by 1024 would still give 2.
        Kernel.SystemMemoryMegabytes = () => megabytes;
        BuildKernel(_ => { });
        Frame();
        Assert.Equal(ram, Kernel.ram);
        Assert.Equal(segment, Kernel.segment);
    }

    [Fact]
    public void The_memory_properties_go_out_at_the_first_successful_fetch_of_the_first_run_only()
    {
        Kernel.SystemMemoryMegabytes = () => 3500;
        for (int run = 0; run < 2; run++)
        {
            if (run == 1) Relaunch();
            // Each run gets its own SDK, so null in the second run means that run sent nothing,
            // not that an old value was overwritten.
            var sdk = UseSdk("{}");
            MakeStore();
            BuildKernel(_ => { });
            Frame();
            Fetch();
            Assert.Equal(run == 0 ? "3" : null, sdk.UserProperty("system_memory"));
            Assert.Equal(run == 0 ? "mid_range_low" : null, sdk.UserProperty("device_segment"));
        }
    }

    [Fact]
    public void No_frame_rate_sample_is_posted_before_the_kernel_is_loaded()
    {
        var sdk = UseSdk("{}");
        sdk.SetAnalyticsCollectionEnabled(true);
        BuildKernel(o => o.AddComponent<BaseService>().forceInitialized = false);
        // Time stopped: the kernel's readiness windows (scaled time) never run out, frames still count.
        FrameTime.Scale = 0;
        try
        {
            // 300 seconds at 60 frames each make 18000 frames, the count at which a ready kernel
            // posts a sample, so only the missing readiness can hold it back.
            Run(300);
            Assert.True(FrameTime.FrameCount >= 18000);
            Assert.False(Kernel.IsReady());
            Assert.DoesNotContain(sdk.Events, e => e.Name == "statistics");
        }
        finally { FrameTime.Scale = 1; }
    }
}
