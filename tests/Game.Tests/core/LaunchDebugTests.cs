/*
 * Boots the game, samples the clock, pending work and remote-configuration state 20 times at 0.25
 * s steps, and always ends in Assert.Fail so that the trace and log appear as the failure message.
 */
namespace Game.Tests.core;

public class LaunchDebugTests : LaunchTest
{
    [Fact]
    public void Debug()
    {
        Boot();
        var s = "";
        for (int i = 0; i < 20; i++)
        {
            Run(0.25);
            s += $"\nt={Platform.FrameTime.Time:F2} tasks={Host.Tasks.Count} disp={Host.Dispatcher.Pending} init={Quorin.FirebaseManager.IsInitialized} ready={Quorin.RemoteConfigManager.IsRemoteConfigReady} failed={Quorin.RemoteConfigManager.FetchFailed}";
        }
        Assert.Fail(s + "\n" + string.Join("\n", LogLines.Lines.Select(l => l.Level + " " + l.Line)));
    }
}
