/*
 * Checks how a sequence lays tweens, waits and callbacks on one timeline and then plays, loops,
 * rewinds and kills them as a unit. TweenFixture moves time in frames of 0.1 seconds, so frame
 * counts translate directly into positions on that timeline. Callbacks write to a log or counter,
 * which shows their order as well as their number.
 */
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void Append_join_insert_and_callbacks_keep_order_and_timing()
    {
        using var f = new TweenFixture();
        var log = new List<string>();
        float a = 0, b = 0, c = 0;
        var s = Tweens.Sequence();
        // The timeline is a from 0 to 1, b from 1 to 2, c from 1 to 1.5 beside b, a call at 0.5
        // and a call at 2. Join starts with the tween appended last and does not lengthen the
        // sequence.
        s.Append(Tweens.To(() => a, v => a = v, 1f, 1f).WithEase(Ease.Linear).WhenStarted(() => log.Add("a start")).WhenCompleted(() => log.Add("a done")))
         .Append(Tweens.To(() => b, v => b = v, 1f, 1f).WithEase(Ease.Linear).WhenStarted(() => log.Add("b start")))
         .Join(Tweens.To(() => c, v => c = v, 1f, 0.5f).WithEase(Ease.Linear).WhenStarted(() => log.Add("c start")))
         .InsertCall(0.5f, () => log.Add("at 0.5"))
         .AppendCall(() => log.Add("end"));
        s.WhenCompleted(() => log.Add("sequence done"));
        Assert.Equal(2f, s.Duration);

        f.Frames(6);
        Assert.Equal(new[] { "a start", "at 0.5" }, log);
        // At 1.5 seconds a and c have ended on their exact end values and b is halfway.
        f.Frames(9);
        Assert.Equal(1f, a);
        Assert.Equal(0.5f, b, 3);
        Assert.Equal(1f, c);
        f.Frames(6);
        Assert.Equal(new[] { "a start", "at 0.5", "a done", "b start", "c start", "end", "sequence done" }, log);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Appended_tweens_of_one_value_chain_and_rewind_restores_the_first_start()
    {
        using var f = new TweenFixture();
        float x = 0;
        var s = Tweens.Sequence();
        // Both tweens drive x, and the second must read its start when it begins, at 1.5 seconds.
        // At 2.0 it is halfway from 1 to 3, so x is 2; a start read while building would give 1.5.
        s.Append(Tweens.To(() => x, v => x = v, 1f, 1f).WithEase(Ease.Linear))
         .AppendWait(0.5f)
         .Append(Tweens.To(() => x, v => x = v, 3f, 1f).WithEase(Ease.Linear));
        // Without this the finished sequence would be gone before Rewind and PlayForward could use
        // it.
        s.AutoKill(false);
        f.Frames(12);
        Assert.Equal(1f, x);
        f.Frames(8);
        Assert.Equal(2f, x, 3);
        f.Frames(10);
        Assert.Equal(3f, x);
        Assert.True(s.IsComplete);
        s.Rewind();
        // Rewinding must undo both tweens, back to 0 and not to the 1 where the second began.
        Assert.Equal(0f, x);
        s.PlayForward();
        f.Frames(5);
        Assert.Equal(0.5f, x, 3);
    }

    [Fact]
    public void Prepend_shifts_everything_later()
    {
        using var f = new TweenFixture();
        var log = new List<string>();
        var s = Tweens.Sequence();
        // The interval pushes "first" from 0 to 0.5, and the call put before it takes no time, so
        // the duration stays 0.5.
        s.AppendCall(() => log.Add("first"))
         .Prepend(Tweens.Interval(0.5f))
         .PrependCall(() => log.Add("zero"));
        Assert.Equal(0.5f, s.Duration);
        f.Frames(1);
        Assert.Equal(new[] { "zero" }, log);
        f.Frames(5);
        Assert.Equal(new[] { "zero", "first" }, log);
    }

    [Fact]
    public void Looping_sequence_replays_its_tweens_and_callbacks()
    {
        using var f = new TweenFixture();
        float x = 0;
        int calls = 0;
        var s = Tweens.Sequence();
        s.Append(Tweens.To(() => x, v => x = v, 1f, 0.5f).WithEase(Ease.Linear)).AppendCall(() => calls++);
        s.WithLoops(3);
        // At 0.7 seconds the second loop of 0.5 is 0.2 in, so x is 0.4. After 1.7 seconds all
        // three loops are over, with one call each.
        f.Frames(7);
        Assert.Equal(0.2f / 0.5f, x, 3);
        f.Frames(10);
        Assert.Equal(3, calls);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_tweens_and_they_obey_only_it()
    {
        using var f = new TweenFixture();
        float x = 0;
        var inner = Tweens.To(() => x, v => x = v, 1f, 1f);
        var s = Tweens.Sequence().Append(inner);
        f.Frames(2);
        // A tween inside a sequence ignores its own Kill; only killing the sequence ends it.
        inner.Kill();
        Assert.True(inner.IsActive);
        s.Kill();
        Assert.False(inner.IsActive);
        Assert.Equal(0, f.Manager.Count);
        // A tween with a start-from value can join; one that has already played cannot.
        var from = Tweens.To(() => x, v => x = v, 1f, 1f).From(5f);
        Assert.Equal(1, Tweens.Sequence().Append(from).Count);
        var started = Tweens.To(() => x, v => x = v, 1f, 1f);
        // This one frame makes the tween count as played, so the sequence below refuses it and
        // stays empty.
        f.Frames(1);
        var s2 = Tweens.Sequence().Append(started);
        Assert.Equal(0, s2.Count);
    }
}
