using System.Text.RegularExpressions;
using TestSupport;

namespace Platform.Tests.Core;

/// <summary>A hook that throws every frame is logged once with its stack, then counted in a line every few seconds.</summary>
public class HookFailureTests
{
    sealed class Thrower : Component
    {
        public Func<Exception> Make = () => new InvalidOperationException("broken every frame");
        protected internal override void OnFrame() => throw Make();
    }

    static int Repeats(IEnumerable<string> lines) =>
        lines.Select(l => Regex.Match(l, @"failed (\d+) more times?")).Where(m => m.Success).Sum(m => int.Parse(m.Groups[1].Value));

    [Fact]
    public void Six_hundred_failing_frames_write_a_handful_of_lines_and_every_one_is_counted_in_the_file_at_quit()
    {
        using var folder = new TempFolder();
        var file = new FileLogSink(folder.Path);
        using (var f = new HostFixture())
        {
            Log.AddSink(file);
            new SceneObject("Broken").AddComponent<Thrower>();
            f.Frames(600);
            Assert.Equal(600, f.Host.HookFailureCount);
            f.Host.Shutdown();
            Log.RemoveSink(file);
        }
        file.Dispose();

        var lines = File.ReadAllLines(file.Path).Where(l => l.Contains(" error ")).ToList();
        Assert.InRange(lines.Count, 2, 4);
        Assert.Contains("frame call of", lines[0]);
        Assert.Contains("System.InvalidOperationException: broken every frame", lines[0]);
        var stack = File.ReadAllText(file.Path);
        Assert.Single(Regex.Matches(stack, "at Platform.Tests.Core.HookFailureTests.Thrower.OnFrame"));
        // Every repeat after the first is in a count line: none lost between the reports and the quit.
        Assert.Equal(599, Repeats(lines));
    }

    [Fact]
    public void A_new_kind_of_failure_gets_its_own_stack_and_a_destroyed_component_reports_its_count_at_once()
    {
        using var f = new HostFixture();
        var broken = new SceneObject("Broken").AddComponent<Thrower>();
        f.Frames(10);
        broken.Make = () => new ArgumentException("another fault");
        f.Frames(5);
        var stacks = f.Errors.Where(l => l.Contains("frame call of")).ToList();
        Assert.Equal(2, stacks.Count);
        Assert.Contains("System.ArgumentException: another fault", stacks[1]);

        Assert.Equal(0, Repeats(f.Errors));

        // The destroy lands at the end of the next frame, whose frame call fails once more.
        SceneObject.Destroy(broken.Owner);
        f.Frame();
        // 9 repeats of the first kind and 5 of the second, reported as the component went, and nothing after.
        Assert.Equal(14, Repeats(f.Errors));
        f.Frames(5);
        Assert.Equal(14, Repeats(f.Errors));
    }
}
