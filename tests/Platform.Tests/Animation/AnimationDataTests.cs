/*
 * Checks that animation and skeleton data files load, that faulty ones are refused with a useful
 * log line, and that the repository's own files are sound and play as expected.
 * AnimationLibrary.ContentRoot is static and decides where files are read from, so every test
 * points it at a folder first and puts it back to "content" afterwards. Tests with made-up files
 * use TempContent for this; those on the real content use RepoContent and a finally block.
 * Playback is then stepped with stage.Advance in exact binary fractions of a second.
 */
using Platform.Animation;
using Platform.Skeletal;

namespace Platform.Tests.Animation;

public class AnimationDataTests
{
    /// <summary>
    /// Climbs from the test binaries' folder until it finds the one holding the solution file, so
    /// it works for any build output depth; without that file it throws.
    /// </summary>
    static string RepoContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quorin.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("repository root not found");
    }

    sealed class TempContent : IDisposable
    {
        public readonly string Root = Path.Combine(Path.GetTempPath(), "anim-" + Guid.NewGuid().ToString("N"));
        /// <summary>
        /// The clips folder is created here because Write does not create folders, and the random
        /// name keeps runs apart on one machine.
        /// </summary>
        public TempContent() { Directory.CreateDirectory(Path.Combine(Root, "animations", "clips")); AnimationLibrary.ContentRoot = Root; }
        public void Write(string relative, string text) => File.WriteAllText(Path.Combine(Root, relative), text);
        /// <summary>
        /// The root is restored before the delete, so the library is not left pointing at a removed
        /// folder even if deleting fails.
        /// </summary>
        public void Dispose() { AnimationLibrary.ContentRoot = "content"; Directory.Delete(Root, true); }
    }

    [Fact]
    public void A_controller_loads_by_name_with_shared_clips_from_the_clips_folder()
    {
        using var stage = new TestStage();
        using var content = new TempContent();
        content.Write("animations/lid.json", """
            { "parameters": [ { "name": "IsOpen", "kind": "bool" } ],
              "states": [ { "name": "shut", "clip": "lid_shut" }, { "name": "open", "clip": "lid_open", "speed": 2 } ],
              "transitions": [ { "from": "shut", "to": "open", "conditions": [ { "parameter": "IsOpen", "test": "isTrue" } ] } ],
              "clips": [ { "name": "lid_shut", "length": 1, "loop": true, "curves": [ { "property": "rotation", "keys": [ { "t": 0, "v": [0] } ] } ] } ] }
            """);
        // This file gives no name inside, so the clip takes "lid_open" from the file name, as the
        // list of clips checked below shows.
        content.Write("animations/clips/lid_open.json", """
            { "length": 1, "curves": [ { "property": "rotation", "keys": [ { "t": 0, "v": [0] }, { "t": 1, "v": [80], "ease": "linear" } ] } ] }
            """);
        var obj = new SceneObject(stage.Host, "lid");
        stage.Host.BeginWakeBatch();
        var anim = obj.AddComponent<Animator>();
        // Set within the wake batch so that the animator already has its controller's name when it
        // wakes.
        anim.ControllerName = "lid";
        stage.Host.EndWakeBatch();
        Assert.Equal(new[] { "lid_shut", "lid_open" }, anim.Clips.Select(c => c.Name));
        anim.SetBool("IsOpen", true);
        stage.Advance(0.25);
        Assert.Equal("open", anim.StateName);
        // The clip turns 80 degrees in one second, so 30 is 0.375 of it, or 0.1875 s at the
        // state's speed of 2; the whole 0.25 s advanced would have given 40.
        Assert.Equal(30f, obj.Transform.LocalEuler.Z, 3);
        // The library hands out one cached controller, so animators using the same name share it
        // and a change to it would reach them all.
        Assert.Same(AnimationLibrary.Controller("lid"), anim.Controller);
    }

    /// <summary>
    /// Each row breaks one rule and names a piece of the message expected for it. A position key
    /// with a single number has too few values, and a trigger cannot be compared with "greater". An
    /// unknown field or an unknown property name already fails while the text is being read.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [] }""", "has no states")]
    [InlineData("""{ "states": [ { "name": "a", "clip": "c" } ], "transitions": [ { "from": "a", "to": "b", "hasExitTime": true } ] }""", "ends at an unknown state")]
    [InlineData("""{ "states": [ { "name": "a", "clip": "c" } ], "transitions": [ { "from": "a", "to": "a" } ] }""", "neither conditions nor an exit time")]
    [InlineData("""{ "states": [ { "name": "a", "clip": "c" } ], "parameters": [ { "name": "T", "kind": "trigger" } ], "transitions": [ { "from": "*", "to": "a", "conditions": [ { "parameter": "T", "test": "greater" } ] } ] }""", "with Greater")]
    [InlineData("""{ "states": [ { "name": "a", "clip": "c" } ], "clips": [ { "name": "c", "length": 1, "curves": [ { "property": "position", "keys": [ { "t": 0, "v": [1] } ] } ] } ] }""", "has the wrong values")]
    [InlineData("""{ "states": [ { "name": "a", "clip": "c" } ], "clips": [ { "name": "c", "length": 0 } ] }""", "length above 0")]
    [InlineData("""{ "states": [ { "name": "a", "clip": "c", "colour": 1 } ] }""", "cannot be read")]
    [InlineData("""{ "states": [ { "name": "a", "clip": "c" } ], "clips": [ { "name": "c", "length": 1, "curves": [ { "property": "wobble", "keys": [] } ] } ] }""", "cannot be read")]
    public void Faulty_controllers_are_logged_with_their_file_and_give_null(string json, string message)
    {
        using var stage = new TestStage();
        using var content = new TempContent();
        content.Write("animations/bad.json", json);
        Assert.Null(AnimationLibrary.Controller("bad"));
        // On failure the whole log is printed, so the message that was really written can be
        // compared with the expected one.
        Assert.True(stage.Log.Contains(message), string.Join("\n", stage.Log.Lines.Select(l => l.Line)));
        Assert.True(stage.Log.Contains("bad"));
    }

    [Fact]
    public void Every_animation_and_skeleton_under_content_loads_and_its_sprites_exist_as_art()
    {
        using var stage = new TestStage();
        var root = RepoContent();
        AnimationLibrary.ContentRoot = root;
        try
        {
            // The search does not go into subfolders, so the shared clips are not mistaken for
            // controllers here; they get their own loop below.
            foreach (var file in Directory.GetFiles(Path.Combine(root, "animations"), "*.json"))
            {
                var c = AnimationLibrary.Controller(Path.GetFileNameWithoutExtension(file));
                Assert.NotNull(c);
                // A state's clip may be defined inside its controller or in the shared folder, and
                // either one will do.
                foreach (var s in c!.States)
                    Assert.True(c.Clips.Exists(x => x.Name == s.Clip) || AnimationLibrary.Clip(s.Clip) != null, $"{file}: clip {s.Clip}");
            }
            foreach (var file in Directory.GetFiles(Path.Combine(root, "animations", "clips"), "*.json"))
                Assert.NotNull(AnimationLibrary.Clip(Path.GetFileNameWithoutExtension(file)));
            foreach (var file in Directory.GetFiles(Path.Combine(root, "skeletons"), "*.json"))
            {
                var d = SkeletonLibrary.Load(Path.GetFileNameWithoutExtension(file));
                Assert.NotNull(d);
                foreach (var skin in d!.Skins)
                    foreach (var (_, _, a) in skin.Entries)
                        Assert.True(File.Exists(Path.Combine(root, "art", a.SpriteName + ".svg")), $"{file}: sprite {a.SpriteName}");
            }
            // Catches problems that are logged as errors while the load still returns an object.
            Assert.DoesNotContain(stage.Log.Lines, l => l.Level == LogLevel.Error);
        }
        finally { AnimationLibrary.ContentRoot = "content"; }
    }

    [Fact]
    public void The_sample_skeleton_plays_its_transition_animations_to_completion()
    {
        using var stage = new TestStage();
        AnimationLibrary.ContentRoot = RepoContent();
        try
        {
            foreach (var n in new[] { "base", "segment", "hand", "hat_red", "hat_blue" }) stage.AddSprite("skeletons/arm/" + n, 60, 60);
            var obj = new SceneObject(stage.Host, "arm");
            stage.Host.BeginWakeBatch();
            var r = obj.AddComponent<SkeletalRenderer>();
            r.SkeletonName = "sample_arm";
            r.Skin = "hat/red";
            r.Animation = "idle";
            stage.Host.EndWakeBatch();
            // The count is read before any time is advanced, so the skin and the idle pose must
            // already be applied on waking.
            Assert.Equal(5, r.Driver!.QuadCount);
            var entry = r.Play("in", false)!;
            bool done = false;
            entry.Completed += _ => done = true;
            // The two steps bracket the end of the animation: it is still running at 0.625 s and
            // has completed by 0.6875 s.
            stage.Advance(0.625);
            Assert.False(done);
            stage.Advance(0.0625);
            Assert.True(done);
            Assert.Equal(1f, r.Skeleton!.FindBone("root")!.ScaleX, 4);
        }
        finally { AnimationLibrary.ContentRoot = "content"; }
    }

    [Fact]
    public void The_popup_controller_shows_settles_and_hides_from_any_state_on_its_trigger()
    {
        using var stage = new TestStage();
        AnimationLibrary.ContentRoot = RepoContent();
        try
        {
            var popup = new SceneObject(stage.Host, "popup");
            var content = new SceneObject(stage.Host, "Content", parent: popup);
            stage.Host.BeginWakeBatch();
            var anim = popup.AddComponent<Animator>();
            anim.ControllerName = "popup";
            stage.Host.EndWakeBatch();
            Assert.Equal("shown", anim.StateName);

            anim.Play("popup_show");
            // Play applies the first pose immediately, with no frame in between, so the popup
            // cannot appear at full size for a moment.
            Assert.Equal(0.6f, content.Transform.LocalScale.X, 4);
            Assert.Equal(0.35f, anim.ClipLength("popup_show"), 4);
            // Just longer than the 0.35 s clip, so the animator must move on to "shown" by itself,
            // without a trigger.
            stage.Advance(0.375);
            Assert.Equal("shown", anim.StateName);
            Assert.Equal(1f, content.Transform.LocalScale.X, 4);

            anim.SetTrigger("Close");
            stage.Advance(0.0625);
            Assert.Equal("popup_hide", anim.StateName);
            // An any-state transition does not restart the state it leads to.
            anim.SetTrigger("Close");
            stage.Advance(0.25);
            Assert.Equal("popup_hide", anim.StateName);
            Assert.Equal(0.6f, content.Transform.LocalScale.X, 4);
            // The second trigger found no transition to take while the hide state was playing, so
            // it was not used up and stays set.
            Assert.True(anim.GetTrigger("Close"));
        }
        finally { AnimationLibrary.ContentRoot = "content"; }
    }
}
