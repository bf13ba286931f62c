/*
 * Drives skeletal playback through a test stage and checks bones, slots, skins, events, bounds and
 * submitted quads against one small hand-built rig. Most tests follow the same path: Stage()
 * registers the sprites, Renderer() puts a component with a fresh definition on a scene object,
 * Play starts an animation, and stage.Advance or ApplyNow poses the skeleton before anything is
 * read. The expected numbers come straight from the keys and offsets in File(), so changing the
 * rig there changes results across the tests. The last two tests cover faulty and missing skeleton
 * data, which must give null and a log line rather than an exception.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Skeletal;
using Platform.Tests.Animation;

namespace Platform.Tests.Skeletal;

public class SkeletalTests
{
    /// <summary>
    /// Shorthand for a numeric key: a time, then as many values as the timeline takes, one for a
    /// rotation and two for a move.
    /// </summary>
    static RigKey Key(float t, params float[] v) => new() { T = t, V = v };

    /// <summary>root -> arm (at y 1) -> tip (at x 2 along the arm); slots body, arm, hat; skins default, hat/red, hat/blue.</summary>
    static SkeletonFile File() => new()
    {
        Name = "rig",
        Bones =
        {
            new BoneEntry { Name = "root" },
            new BoneEntry { Name = "arm", Parent = "root", Y = 1 },
            new BoneEntry { Name = "tip", Parent = "arm", X = 2 },
        },
        Slots =
        {
            new SlotEntry { Name = "body", Bone = "root", Attachment = "body" },
            new SlotEntry { Name = "arm", Bone = "arm", Attachment = "arm" },
            new SlotEntry { Name = "hat", Bone = "tip", Attachment = "hat" },
        },
        Skins =
        {
            new SkinEntry { Name = "default", Attachments =
            {
                new AttachmentEntry { Slot = "body", Name = "body", Sprite = "body" },
                new AttachmentEntry { Slot = "arm", Name = "arm", Sprite = "arm", X = 1 },
            } },
            new SkinEntry { Name = "hat/red", Attachments = { new AttachmentEntry { Slot = "hat", Name = "hat", Sprite = "hat_red" } } },
            new SkinEntry { Name = "hat/blue", Attachments = { new AttachmentEntry { Slot = "hat", Name = "hat", Sprite = "hat_blue" } } },
            new SkinEntry { Name = "shoe/x", Attachments = { new AttachmentEntry { Slot = "body", Name = "body", Sprite = "shoe" } } },
        },
        Animations =
        {
            new SkeletalAnimationEntry { Name = "up", Duration = 1, Bones = { new BoneTimelineEntry { Bone = "arm",
                Rotate = { Key(0, 0), Key(1, 0) }, Translate = { Key(0, 2, 0) } } } },
            new SkeletalAnimationEntry { Name = "turn", Duration = 1, Bones = { new BoneTimelineEntry { Bone = "arm", Rotate = { Key(0, 90) } } } },
            new SkeletalAnimationEntry { Name = "spin", Duration = 1, Bones = { new BoneTimelineEntry { Bone = "arm", Rotate = { Key(0, 0), Key(1, 360) } } } },
            new SkeletalAnimationEntry { Name = "blink", Duration = 0.5f, Slots = { new SlotTimelineEntry { Slot = "hat",
                Attachment = { new RigKey { T = 0, Name = "hat" }, new RigKey { T = 0.25f, Name = null } },
                Color = { new RigKey { T = 0, Color = "#FFFFFFFF" }, new RigKey { T = 0.5f, Color = "#FFFFFF00" } } } } },
        },
    };

    /// <summary>
    /// Builds from a new File() on each call, so no two renderers share a definition. Build can
    /// return null, and throwing here makes a broken rig fail at once instead of as a null
    /// somewhere in a test.
    /// </summary>
    static SkeletonDefinition Definition() => SkeletonDefinition.Build(File(), "test") ?? throw new InvalidOperationException("bad test skeleton");

    /// <summary>
    /// The names must match the Sprite values in File(), not the attachment names: the attachment
    /// "hat" is drawn with hat_red or hat_blue depending on the skin. The caller disposes the
    /// stage.
    /// </summary>
    static TestStage Stage()
    {
        var stage = new TestStage();
        foreach (var name in new[] { "body", "arm", "hat_red", "hat_blue", "shoe" }) stage.AddSprite(name);
        return stage;
    }

    /// <summary>
    /// Skeleton and Player can be used as soon as Definition is set; the tests read them without
    /// advancing the stage first.
    /// </summary>
    static SkeletalRenderer Renderer(TestStage stage, SkeletonDefinition? def = null)
    {
        var obj = new SceneObject(stage.Host, "skeleton");
        var r = obj.AddComponent<SkeletalRenderer>();
        r.Definition = def ?? Definition();
        return r;
    }

    /// <summary>
    /// Follows two values through a 0.5 second blend from "up" to "turn". Rotation is keyed by both
    /// animations and runs from 0 to 90; the X move is keyed only by "up" and runs from 2 back to
    /// the setup value 0.
    /// </summary>
    [Fact]
    public void A_cross_fade_is_halfway_at_the_middle_of_its_blend_and_unshared_keys_ease_back_to_setup()
    {
        using var stage = Stage();
        var r = Renderer(stage);
        r.Play("up", true);
        stage.Advance(0.25);
        var arm = r.Skeleton!.FindBone("arm")!;
        // The translate key is an offset from the setup pose: setup X 0 plus 2.
        Assert.Equal(2f, arm.X, 4);

        var entry = r.Play("turn", true)!;
        // The blend time is set on the entry that Play returned, before the next step, so the
        // whole fade uses it. After 0.25 of 0.5 seconds the weight is 0.5, which gives 45 degrees
        // and X 1.
        entry.BlendDuration = 0.5f;
        stage.Advance(0.25);
        Assert.Equal(0.5f, entry.BlendWeight, 4);
        Assert.Equal(45f, arm.Rotation, 3);
        // "turn" does not key the move: it fades from 2 back to the setup 0.
        Assert.Equal(1f, arm.X, 4);

        stage.Advance(0.25);
        Assert.Equal(90f, arm.Rotation, 3);
        Assert.Equal(0f, arm.X, 4);
    }

    /// <summary>
    /// Play alone does not move the bones; ApplyNow poses them without letting time pass. With no
    /// BlendDuration set, "turn" has full weight at once, and X, which it does not key, drops
    /// straight to its setup value.
    /// </summary>
    [Fact]
    public void Without_a_blend_the_new_animation_cuts_in_at_once()
    {
        using var stage = Stage();
        var r = Renderer(stage);
        r.Play("up", true);
        stage.Advance(0.25);
        r.Play("turn", true);
        r.ApplyNow();
        Assert.Equal(90f, r.Skeleton!.FindBone("arm")!.Rotation, 3);
        Assert.Equal(0f, r.Skeleton!.FindBone("arm")!.X, 4);
    }

    /// <summary>
    /// "spin" lasts 1 second. Looping for 2.5 seconds completes 2 passes, and 3.0 seconds completes
    /// 3, so a pass ending exactly on the last step counts. Without a loop it completes once,
    /// however long the stage runs on.
    /// </summary>
    [Theory]
    [InlineData(true, 2.5, 2)]
    [InlineData(true, 3.0, 3)]
    [InlineData(false, 2.5, 1)]
    public void Completion_is_raised_once_per_pass(bool loop, double seconds, int expected)
    {
        using var stage = Stage();
        var r = Renderer(stage);
        int entryCount = 0, playerCount = 0;
        var entry = r.Play("spin", loop)!;
        entry.Completed += _ => entryCount++;
        // The player raises its own event for the same entry, so the count on the entry, the count
        // on the player and CompletedPasses must agree.
        r.Player!.Completed += e => { Assert.Same(entry, e); playerCount++; };
        stage.Advance(seconds);
        Assert.Equal(expected, entryCount);
        Assert.Equal(expected, playerCount);
        Assert.Equal(expected, entry.CompletedPasses);
    }

    /// <summary>
    /// The entry's own handler runs while its pass is being completed and starts another clip
    /// there. The player's event must then be skipped for the replaced entry, or listeners would be
    /// told about a clip that is no longer current.
    /// </summary>
    [Fact]
    public void Replacing_the_entry_from_its_completion_handler_notifies_nobody_for_the_old_pass()
    {
        using var stage = Stage();
        var r = Renderer(stage);
        var first = r.Play("spin", false)!;
        TrackClip? second = null;
        var seen = new List<TrackClip>();
        first.Completed += _ => second = r.Play("turn", false);
        r.Player!.Completed += seen.Add;
        stage.Advance(1.0);
        Assert.NotNull(second);
        Assert.False(first.IsCurrent);
        Assert.Same(second, r.Player.GetCurrent(0));
        Assert.Empty(seen);
        // The replacement lasts 1 second too, so this completes it, and the player reports that
        // entry and no other.
        stage.Advance(1.0);
        Assert.Equal(new[] { second }, seen);
    }

    /// <summary>
    /// The clip is cut to 0.25 to 0.75, so a pass lasts 0.5 seconds. After 0.25 seconds ClipTime is
    /// 0.25 + 0.25 = 0.5, where "spin" stands at 180 degrees. After 1 second in all, two passes are
    /// complete.
    /// </summary>
    [Fact]
    public void Clip_start_and_end_bound_the_pass()
    {
        using var stage = Stage();
        var r = Renderer(stage);
        var entry = r.Play("spin", true)!;
        entry.ClipStart = 0.25f;
        entry.ClipEnd = 0.75f;
        int passes = 0;
        entry.Completed += _ => passes++;
        stage.Advance(0.25);
        Assert.Equal(0.5f, entry.ClipTime, 4);
        Assert.Equal(180f, r.Skeleton!.FindBone("arm")!.Rotation, 3);
        stage.Advance(0.75);
        Assert.Equal(2, passes);
        Assert.Equal(0.5f, entry.PassLength);
    }

    /// <summary>
    /// At scale 2 a 0.25 second advance moves the track by 0.5. At scale 0 the track keeps that
    /// time, so a pause does not rewind.
    /// </summary>
    [Fact]
    public void The_component_time_scale_multiplies_every_track_and_zero_pauses()
    {
        using var stage = Stage();
        var r = Renderer(stage);
        var entry = r.Play("spin", true)!;
        r.TimeScale = 2f;
        stage.Advance(0.25);
        Assert.Equal(0.5f, entry.TrackTime, 4);
        r.TimeScale = 0f;
        stage.Advance(0.5);
        Assert.Equal(0.5f, entry.TrackTime, 4);
    }

    /// <summary>
    /// Both skeletons get the same advance under a global time scale of 0. The default mode stands
    /// still, and only the one set to Unscaled moves on by 0.25.
    /// </summary>
    [Fact]
    public void An_unscaled_skeleton_plays_while_the_time_scale_is_zero()
    {
        using var stage = Stage();
        var scaled = Renderer(stage);
        var free = Renderer(stage);
        free.TimeMode = AnimatorTimeMode.Unscaled;
        var a = scaled.Play("spin", true)!;
        var b = free.Play("spin", true)!;
        FrameTime.Scale = 0f;
        stage.Advance(0.25);
        Assert.Equal(0f, a.TrackTime);
        Assert.Equal(0.25f, b.TrackTime, 4);
    }

    /// <summary>
    /// DrawOrder is a live list: swapping its first two slots changes the next submission.
    /// SetSlotsToSetupPose puts the order back as well as the slots, and ApplyNow has to run after
    /// each change before Submit is read.
    /// </summary>
    [Fact]
    public void Quads_follow_the_drawing_order()
    {
        using var stage = Stage();
        var r = Renderer(stage);
        var order = r.Skeleton!.DrawOrder;
        (order[0], order[1]) = (order[1], order[0]);
        r.ApplyNow();
        var list = new QuadLog();
        r.Submit(list);
        Assert.Equal("arm", list.SpritesUsed[0]!.Name);
        r.Skeleton.SetSlotsToSetupPose();
        r.ApplyNow();
        list.Reset();
        r.Submit(list);
        Assert.Equal("body", list.SpritesUsed[0]!.Name);
    }

    [Fact]
    public void Skins_merge_into_a_runtime_skin_clear_and_fall_back_to_the_default_skin()
    {
        using var stage = Stage();
        var r = Renderer(stage);
        var skeleton = r.Skeleton!;
        var hat = skeleton.FindSlot("hat")!;
        // The default skin has nothing for the hat slot, so the slot is empty although its setup
        // names an attachment.
        Assert.Null(hat.Attachment);

        var custom = new Skin("custom_skin");
        custom.AddSkin(skeleton.Definition.FindSkin("hat/red")!);
        // After a skin change the setup pose is applied too, which fills the empty hat slot from
        // the new skin. The body is not in the custom skin and still comes from the default one.
        skeleton.SetSkin(custom);
        skeleton.SetSlotsToSetupPose();
        r.ApplyNow();
        Assert.Equal("hat_red", hat.Attachment!.SpriteName);
        Assert.Equal("body", skeleton.FindSlot("body")!.Attachment!.SpriteName);

        // Adding a skin replaces what is held for the same slot and attachment name, so blue takes
        // over from red. The skeleton already uses this very skin object; setting it again makes
        // the slots look their attachments up anew.
        custom.AddSkin(skeleton.Definition.FindSkin("hat/blue")!);
        custom.AddSkin(skeleton.Definition.FindSkin("shoe/x")!);
        skeleton.SetSkin(custom);
        Assert.Equal("hat_blue", hat.Attachment!.SpriteName);
        Assert.Equal("shoe", skeleton.FindSlot("body")!.Attachment!.SpriteName);

        // With the skin emptied, the hat has no source left and goes null, while the body falls
        // back to the default skin.
        custom.Clear();
        skeleton.SetSkin(custom);
        Assert.Null(hat.Attachment);
        Assert.Equal("body", skeleton.FindSlot("body")!.Attachment!.SpriteName);
        // Merging into and clearing the runtime skin must leave the shared definition's lists of
        // skins and bones as they were.
        Assert.Equal(new[] { "default", "hat/red", "hat/blue", "shoe/x" }, skeleton.Definition.Skins.Select(s => s.Name));
        Assert.Equal(new[] { "root", "arm", "tip" }, skeleton.Definition.Bones.Select(b => b.Name));
    }

    /// <summary>
    /// "blink" fades alpha from 1 to 0 over 0.5 seconds, so 0.125 seconds gives 0.75. The
    /// attachment does not blend: it holds until the key at 0.25, whose null name empties the slot.
    /// </summary>
    [Fact]
    public void Slot_timelines_switch_attachments_and_tint_and_the_setup_pose_restores_them()
    {
        using var stage = Stage();
        var r = Renderer(stage);
        r.Skeleton!.SetSkin("hat/red");
        r.Skeleton.SetSlotsToSetupPose();
        r.Play("blink", false);
        var hat = r.Skeleton.FindSlot("hat")!;
        stage.Advance(0.125);
        Assert.NotNull(hat.Attachment);
        Assert.Equal(0.75f, hat.Color.A, 3);
        stage.Advance(0.125);
        Assert.Null(hat.Attachment);
        r.Skeleton.SetSlotsToSetupPose();
        Assert.NotNull(hat.Attachment);
        Assert.Equal(1f, hat.Color.A);
    }

    /// <summary>
    /// The anchor copies the bone's X, Y and turn and leaves its own Z. At rest the tip is at 0 +
    /// 2, 0 + 1 in the rig; with the skeleton at 10, 0 the follower lands on 12, 1 and keeps depth
    /// -3.
    /// </summary>
    [Fact]
    public void A_bone_anchor_follows_position_and_turn_but_keeps_its_depth()
    {
        using var stage = Stage();
        var r = Renderer(stage);
        r.Transform.Position = new Vector3(10, 0, 5);
        var follower = new SceneObject(stage.Host, "follower");
        follower.Transform.Position = new Vector3(0, 0, -3);
        var anchor = follower.AddComponent<BoneAnchor>();
        anchor.Source = r;
        anchor.BoneName = "tip";
        anchor.Initialise();
        Assert.True(anchor.IsValid);
        Assert.Equal(new Vector3(12, 1, -3), follower.Transform.Position);

        r.Play("turn", true);
        stage.Advance(0.0625);
        // The arm turns 90 degrees: the tip, 2 along it, is now straight above the arm's origin.
        var p = follower.Transform.Position;
        Assert.Equal(10f, p.X, 3);
        Assert.Equal(3f, p.Y, 3);
        Assert.Equal(-3f, p.Z);
        Assert.Equal(90f, follower.Transform.Euler.Z, 2);

        // A paused skeleton leaves the follower's transform alone.
        r.TimeScale = 0f;
        // This step after the pause lets the follower settle before its change stamp is read; the
        // stamp must then stay the same over the next 0.25 seconds.
        stage.Advance(0.0625);
        var stamp = follower.Transform.ChangeStamp;
        stage.Advance(0.25);
        Assert.Equal(stamp, follower.Transform.ChangeStamp);

        // With FollowZ on, the follower takes the skeleton's depth of 5, and ApplyNow is enough to
        // move it even while playback is paused.
        anchor.FollowZ = true;
        r.ApplyNow();
        Assert.Equal(5f, follower.Transform.Position.Z);
    }

    /// <summary>
    /// No Source is set here, so the anchor finds the renderer on its parent object. The source is
    /// kept although the bone is unknown; only IsValid turns false, and the missing name is logged.
    /// </summary>
    [Fact]
    public void An_anchor_takes_the_skeleton_above_it_and_reports_an_unknown_bone()
    {
        using var stage = Stage();
        var r = Renderer(stage);
        var child = new SceneObject(stage.Host, "Bone_arm", parent: r.Owner);
        var anchor = child.AddComponent<BoneAnchor>();
        anchor.BoneName = "nope";
        anchor.Initialise();
        Assert.False(anchor.IsValid);
        Assert.Same(r, anchor.Source);
        Assert.True(stage.Log.Contains("has no bone \"nope\""));
    }

    [Fact]
    public void Bounds_cover_the_drawn_quads_and_each_step_raises_the_rebuilt_event()
    {
        using var stage = Stage();
        var r = Renderer(stage);
        int rebuilt = 0;
        r.Rebuilt += _ => rebuilt++;
        stage.Advance(0.25);
        // Four rebuilds in 0.25 seconds means one for each step of 0.0625, even with no animation
        // playing.
        Assert.Equal(4, rebuilt);
        // body 1x1 at the root, arm 1x1 centred 1 along the arm bone at y 1.
        var b = r.LocalBounds;
        Assert.Equal(-0.5f, b.XMin, 4);
        Assert.Equal(-0.5f, b.YMin, 4);
        Assert.Equal(1.5f, b.XMax, 4);
        Assert.Equal(1.5f, b.YMax, 4);
        r.Transform.LocalScale = new Vector3(2, 2, 1);
        // The world bounds take in the object's scale without another step: 1.5 times 2 is 3.
        Assert.Equal(3f, r.WorldBounds.XMax, 4);

        var list = new QuadLog();
        r.Color = new Color(1, 1, 1, 0.5f);
        r.Submit(list);
        // Only body and arm are drawn, since the hat has no attachment in the default skin. The
        // component's colour carries through to each quad's alpha.
        Assert.Equal(2, list.Quads);
        Assert.Equal("body", list.SpritesUsed[0]!.Name);
        Assert.Equal(0.5f, list.Colors[1].A);
    }

    [Fact]
    public void The_ui_variant_steps_the_same_and_maps_skeleton_units_to_canvas_pixels()
    {
        using var stage = Stage();
        var obj = new SceneObject(stage.Host, "ui");
        var image = obj.AddComponent<SkeletalImage>();
        image.Definition = Definition();
        var entry = image.Play("spin", true)!;
        stage.Advance(0.25);
        Assert.Equal(0.25f, entry.TrackTime, 4);
        var follower = new SceneObject(stage.Host, "f").AddComponent<BoneAnchor>();
        follower.Source = image;
        follower.BoneName = "arm";
        follower.Initialise();
        // The arm sits 1 unit up the skeleton and the anchor reads 100, so one skeleton unit is
        // 100 canvas pixels. Spinning the arm does not move its own origin, so the playing
        // animation leaves this value alone.
        Assert.Equal(100f, follower.Transform.Position.Y, 3);

        // On a canvas it draws among the UI elements.
        var canvasObj = new SceneObject(stage.Host, "canvas", new Platform.UI.UIRect());
        var canvas = canvasObj.AddComponent<Platform.UI.Canvas>();
        var drawn = new SceneObject(stage.Host, "drawn", new Platform.UI.UIRect(), canvasObj).AddComponent<SkeletalImage>();
        drawn.Definition = Definition();
        var list = new QuadLog();
        canvas.Submit(list);
        Assert.Equal(2, list.Quads);
    }

    /// <summary>
    /// One case each for an unknown parent bone, a slot on an unknown bone, a rotate key with two
    /// values instead of one, and a member the format does not have. Unknown members are refused
    /// here, not ignored.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"x","bones":[{"name":"a","parent":"b"}]}""", "names parent \"b\"")]
    [InlineData("""{"name":"x","bones":[{"name":"a"}],"slots":[{"name":"s","bone":"zz"}]}""", "unknown bone \"zz\"")]
    [InlineData("""{"name":"x","bones":[{"name":"a"}],"animations":[{"name":"m","bones":[{"bone":"a","rotate":[{"t":0,"v":[1,2]}]}]}]}""", "needs 1 value")]
    [InlineData("""{"name":"x","bones":[{"name":"a"}],"extra":1}""", "cannot be read")]
    public void Faulty_skeleton_data_is_logged_and_gives_nothing(string json, string message)
    {
        using var stage = Stage();
        Assert.Null(SkeletonLibrary.Parse(json, "bad.json"));
        Assert.True(stage.Log.Contains(message), string.Join("\n", stage.Log.Lines.Select(l => l.Line)));
    }

    [Fact]
    public void A_renderer_naming_a_missing_skeleton_logs_and_draws_nothing()
    {
        using var stage = Stage();
        // ContentRoot is static, so the finally block must put it back or later tests would look
        // for content in a folder that does not exist.
        AnimationLibrary.ContentRoot = Path.Combine(Path.GetTempPath(), "no-such-content");
        try
        {
            var obj = new SceneObject(stage.Host, "s");
            stage.Host.BeginWakeBatch();
            var r = obj.AddComponent<SkeletalRenderer>();
            // The name is assigned while the wake batch is open, so it is in place by the time the
            // batch ends. After that Play must return null instead of throwing.
            r.SkeletonName = "ghost";
            stage.Host.EndWakeBatch();
            stage.Advance(0.0625);
            Assert.Null(r.Skeleton);
            Assert.Null(r.Play("idle", true));
            Assert.True(stage.Log.Contains("ghost.json\" does not exist"));
        }
        finally { AnimationLibrary.ContentRoot = "content"; }
    }
}
