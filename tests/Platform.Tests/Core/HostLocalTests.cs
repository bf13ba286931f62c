/*
 * Checks that `HostLocal<T>.Current` follows the current host: creating a host or running its
 * frame switches which value is seen.
 */
namespace Platform.Tests.Core;

public class HostLocalTests
{
    sealed class Counter { public int Value; }

    [Fact]
    public void EachHostHasItsOwnValueAndANewHostStartsFresh()
    {
        using (var first = new Host())
        {
            HostLocal<Counter>.Current.Value = 5;
            Assert.Same(HostLocal<Counter>.Current, HostLocal<Counter>.Current);
            using var second = new Host();
            Assert.Equal(0, HostLocal<Counter>.Current.Value);
            HostLocal<Counter>.Current.Value = 7;
            // `second` was created last, so without this frame making `first` current again the
            // next read would give 7.
            first.RunFrame();
            Assert.Equal(5, HostLocal<Counter>.Current.Value);
            second.RunFrame();
            Assert.Equal(7, HostLocal<Counter>.Current.Value);
        }
        using var third = new Host();
        Assert.Equal(0, HostLocal<Counter>.Current.Value);
    }
}
