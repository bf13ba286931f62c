/*
 * Checks that FrameTasks.Forget reports the failure of a task nobody awaits, under the label given
 * with it, whether the task fails later or has already failed.
 */
namespace Platform.Tests.Core;

public class ForgottenTaskTests
{
    [Fact]
    public void A_fault_after_an_await_is_logged_with_its_stack_on_the_frame_it_happens()
    {
        using var f = new HostFixture();
        async Task FailLater()
        {
            await FrameTasks.Frames(2);
            throw new InvalidOperationException("broken after the wait");
        }
        FrameTasks.Forget(FailLater(), "level script");
        // The wait is for two frames, so the first must log nothing and the second both resumes
        // the method and logs its fault.
        f.Frame();
        Assert.DoesNotContain(f.Errors, e => e.Contains("broken after the wait"));
        f.Frame();
        var line = Assert.Single(f.Errors, e => e.Contains("broken after the wait"));
        Assert.StartsWith("level script: System.InvalidOperationException", line);
        Assert.Contains(nameof(A_fault_after_an_await_is_logged_with_its_stack_on_the_frame_it_happens), line);
    }

    [Fact]
    public void A_task_that_failed_at_once_or_was_cancelled_is_handled_where_it_is_given()
    {
        using var f = new HostFixture();
        FrameTasks.Forget(Task.FromException(new FormatException("bad at once")), "parse");
        FrameTasks.Forget(Task.FromCanceled(new CancellationToken(true)), "shut down");
        Assert.Single(f.Errors, e => e.StartsWith("parse: System.FormatException: bad at once"));
        // No frame has run, so Forget itself did the logging, and the cancelled task added no
        // error.
        Assert.Single(f.Errors);
    }
}
