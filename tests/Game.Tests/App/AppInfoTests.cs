/*
 * Checks the version and build number read from the game's executable, restoring the static
 * AppInfo.Assembly afterwards because other tests share it.
 */
using Platform;

namespace Game.Tests.App;

public class AppInfoTests
{
    [Fact]
    public void Version_name_and_build_number_come_from_the_executable()
    {
        var previous = AppInfo.Assembly;
        try
        {
            AppInfo.Assembly = typeof(global::App.Program).Assembly;
            Assert.Equal("1.0.0", AppInfo.Version);
            Assert.Equal(1, AppInfo.BuildNumber);
        }
        finally { AppInfo.Assembly = previous; }
    }
}
