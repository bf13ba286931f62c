/*
 * Checks the order in which the host wakes, runs, disables and destroys components. The tests
 * attach journaling components that append "id:event" strings to a list, drive the host through
 * the fixture, and compare the whole list, so a missing, extra or reordered call fails. Tests
 * about a running frame first spend one frame and clear the list, which keeps the wake and
 * first-run entries out of the expected result. Callbacks placed in OnFrameDo change the scene
 * from inside the frame pass, where ordering matters most.
 */
using Platform;

namespace Platform.Tests.Core;

public class WakeAndDestroyOrderTests
{
    sealed class FindsPeer : Journaled
    {
        /// <summary>
        /// The scene callback builds "b" after "a", so this is non-null only if creation calls wait
        /// until the callback has built everything.
        /// </summary>
        public SceneObject? PeerSeenAtCreation;
        protected internal override void OnCreated()
        {
            // The expected "a:created" entry comes from the base method, so dropping this call
            // would break the journal check.
            base.OnCreated();
            PeerSeenAtCreation = Owner.Host.Scenes.FindObject("b");
        }
    }

    [Fact]
    public void A_loaded_scene_exists_whole_before_creation_calls_and_start_up_hooks_run_before_first_frames()
    {
        using var f = new HostFixture();
        var journal = new List<string>();
        FindsPeer? a = null;
        f.Host.RegisterStartupHook(() => journal.Add("startup"));
        f.Host.Scenes.Register("S", scene =>
        {
            var oa = new SceneObject("a");
            a = oa.AddComponent<FindsPeer>();
            // Setting these after AddComponent is early enough only because creation waits for the
            // whole scene; a wake inside AddComponent would come before the journal and id were
            // set.
            a.Journal = journal; a.Id = "a";
            var ob = new SceneObject("b");
            var b = ob.AddComponent<Journaled>();
            b.Journal = journal; b.Id = "b";
        });
        f.Host.Scenes.LoadNow("S");
        Assert.NotNull(a!.PeerSeenAtCreation);
        // Each object is created and enabled before the next one starts, and the hook follows the
        // last of them, still inside LoadNow.
        Assert.Equal(new[] { "a:created", "a:enabled", "b:created", "b:enabled", "startup" }, journal);
        journal.Clear();
        f.Frame();
        // A frame goes phase by phase: the first calls of all components, then their frame calls,
        // then their late calls.
        Assert.Equal(new[] { "a:first", "b:first", "a:frame", "b:frame", "a:late", "b:late" }, journal);
    }

    [Fact]
    public void Late_activation_wakes_at_once_and_cascades_both_ways_without_a_second_creation()
    {
        using var f = new HostFixture();
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        // The parent is switched off before the child exists, so the child's component is added
        // under an inactive parent and must stay silent for both frames below.
        parent.SetActive(false);
        var child = new SceneObject(f.Host, "child", parent: parent);
        Journaled.Add<Journaled>(child, journal, "c");
        f.Frames(2);
        Assert.Empty(journal);

        parent.SetActive(true);
        // Created and enabled run inside SetActive, before any frame; the first call waits for the
        // next frame.
        Assert.Equal(new[] { "c:created", "c:enabled" }, journal);
        f.Frame();
        Assert.Equal(new[] { "c:created", "c:enabled", "c:first", "c:frame", "c:late" }, journal);

        journal.Clear();
        parent.SetActive(false);
        f.Frame();
        parent.SetActive(true);
        f.Frame();
        // The frame spent inactive adds nothing, and waking again repeats neither "created" nor
        // "first".
        Assert.Equal(new[] { "c:disabled", "c:enabled", "c:frame", "c:late" }, journal);
    }

    [Fact]
    public void Deactivation_inside_a_wake_batch_disables_at_once()
    {
        using var f = new HostFixture();
        var journal = new List<string>();
        var o = new SceneObject("o");
        Journaled.Add<Journaled>(o, journal, "o");
        f.Host.BeginWakeBatch();
        o.SetActive(false);
        f.Host.EndWakeBatch();
        // The list is read after the batch closes, so closing it must add neither a second wake
        // nor a second disable.
        Assert.Equal(new[] { "o:created", "o:enabled", "o:disabled" }, journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroying_itself_during_its_own_frame_call(bool now)
    {
        using var f = new HostFixture();
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        var a = Journaled.Add<Journaled>(new SceneObject(f.Host, "a", parent: parent), journal, "a");
        var b = Journaled.Add<Journaled>(new SceneObject("b"), journal, "b");
        // Uses up the first-run calls, so only the frames after the destroy request are journaled.
        f.Frame();
        journal.Clear();
        // Both values are replaced inside the callback. A child count of -1 cannot occur, so a
        // callback that never ran fails in either case.
        bool aliveRightAfter = true;
        int childrenRightAfter = -1;
        a.OnFrameDo = self =>
        {
            if (now) SceneObject.DestroyNow(self.Owner); else SceneObject.Destroy(self.Owner);
            aliveRightAfter = self.Owner.IsAlive;
            childrenRightAfter = parent.Transform.ChildCount;
        };
        f.Frame();
        f.Frame();
        if (now)
        {
            Assert.False(aliveRightAfter);
            Assert.Equal(0, childrenRightAfter);
            // DestroyNow tears "a" down inside its own frame call: disabled and destroyed come
            // before b:frame, and "a" gets no late call.
            Assert.Equal(new[] { "a:frame", "a:disabled", "a:destroyed", "b:frame", "b:late", "b:frame", "b:late" }, journal);
        }
        else
        {
            Assert.True(aliveRightAfter);
            Assert.Equal(1, childrenRightAfter);
            // Destroy lets "a" finish the frame, late call included, and tears it down after the
            // late pass. The second frame then holds only "b".
            Assert.Equal(new[] { "a:frame", "b:frame", "a:late", "b:late", "a:disabled", "a:destroyed", "b:frame", "b:late" }, journal);
        }
        Assert.False(a.Owner.IsAlive);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.True(b.IsAlive());
        Assert.Empty(f.Errors);
    }

    sealed class AddedLater : Journaled
    {
        /// <summary>
        /// Static because AddComponent both constructs and wakes the component, which leaves the
        /// caller no moment to set the journal. It must be assigned before AddComponent, and the
        /// constructor picks it up.
        /// </summary>
        public static List<string> NextJournal = new();
        public AddedLater() { Journal = NextJournal; Id = "n"; }
    }

    [Fact]
    public void A_component_added_during_the_frame_pass_wakes_inside_the_call_and_first_runs_next_frame()
    {
        using var f = new HostFixture();
        var journal = new List<string>();
        var a = Journaled.Add<Journaled>(new SceneObject("a"), journal, "a");
        f.Frame();
        journal.Clear();
        a.OnFrameDo = self =>
        {
            // Clears itself so that the second frame does not add another component.
            self.OnFrameDo = null;
            AddedLater.NextJournal = journal;
            self.Owner.AddComponent<AddedLater>();
            journal.Add("added");
        };
        f.Frame();
        f.Frame();
        // "added" follows n:enabled, so the wake ran inside AddComponent. The new component gets
        // no late call in that frame; its first, frame and late calls all fall in the next one.
        Assert.Equal(new[] { "a:frame", "n:created", "n:enabled", "added", "a:late", "n:first", "a:frame", "n:frame", "a:late", "n:late" }, journal);
    }

    [Fact]
    public void Re_enabling_a_component_during_the_pass_does_not_call_it_twice_in_one_frame()
    {
        using var f = new HostFixture();
        var journal = new List<string>();
        var a = Journaled.Add<Journaled>(new SceneObject("a"), journal, "a");
        f.Frame();
        journal.Clear();
        // Switching off and on journals both changes at once, yet "a" keeps its single frame call
        // and still gets its late call.
        a.OnFrameDo = self => { self.OnFrameDo = null; self.Enabled = false; self.Enabled = true; };
        f.Frame();
        Assert.Equal(new[] { "a:frame", "a:disabled", "a:enabled", "a:late" }, journal);
    }

    [Fact]
    public void Quit_sequence_runs_quit_calls_then_destroy_calls_then_the_quitting_event()
    {
        using var f = new HostFixture();
        var journal = new List<string>();
        Journaled.Add<Journaled>(new SceneObject("a"), journal, "a");
        var kept = new SceneObject("kept");
        Journaled.Add<Journaled>(kept, journal, "k");
        f.Host.Scenes.KeepAcrossLoads(kept);
        f.Host.Quitting += () => journal.Add("quitting");
        f.Frame();
        journal.Clear();
        f.Host.Shutdown();
        // Quit reaches both components before either is disabled. Each is then disabled and
        // destroyed as a pair, the kept object included, and the event comes last.
        Assert.Equal(new[] { "a:quit", "k:quit", "a:disabled", "a:destroyed", "k:disabled", "k:destroyed", "quitting" }, journal);
    }
}
