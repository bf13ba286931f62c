/*
 * Checks that bool and int holders start with a console trace as their first handler, that later
 * subscribers run after it, and that Destroy empties each kind of holder.
 */
namespace Game.Tests.services;

/// <summary>
/// Console.Out belongs to the whole process, and xUnit does not run tests of one collection in
/// parallel with each other.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class EventHoldersTests
{
    /// <summary>
    /// The finally block restores the previous writer even when the action throws, so later output
    /// is not lost in this one.
    /// </summary>
    static string CaptureConsole(Action action)
    {
        var saved = Console.Out;
        var writer = new StringWriter();
        Console.SetOut(writer);
        try { action(); }
        finally { Console.SetOut(saved); }
        return writer.ToString();
    }

    [Fact]
    public void A_fresh_bool_or_int_holder_runs_its_shared_trace_line_then_the_subscribers()
    {
        var a = new BooleanAction();
        var b = new BooleanAction();
        Assert.Same(a.Action, b.Action);

        // Delegates are immutable, so += gives the first holder a new list and leaves the shared
        // trace delegate, which the second still holds, unchanged.
        var order = new List<string>();
        a.Action += v => order.Add("sub " + v);
        var text = CaptureConsole(() => a.Action!(true));
        Assert.Equal("I just executed Event 6 with True" + Environment.NewLine, text);
        Assert.Equal(new[] { "sub True" }, order);

        // The second holder keeps its own list: only the trace runs.
        Assert.Equal("I just executed Event 6 with False" + Environment.NewLine, CaptureConsole(() => b.Action!(false)));
        Assert.Single(order);

        var n = new IntAction();
        Assert.Equal("I just executed Event 6 with 42" + Environment.NewLine, CaptureConsole(() => n.Action!(42)));
    }

    [Fact]
    public void Destroy_drops_every_subscriber_of_every_kind()
    {
        var plain = new BaseAction();
        plain.Action += () => { };
        var flag = new BooleanAction();
        var count = new IntAction();
        foreach (IAction holder in new IAction[] { plain, flag, count }) holder.Destroy();
        Assert.Null(plain.Action);
        Assert.Null(flag.Action);
        Assert.Null(count.Action);
    }
}
