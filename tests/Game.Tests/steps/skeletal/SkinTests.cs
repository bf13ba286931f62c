/*
 * Checks dressing and bone extraction on the skeletal/Outfit template, which the constructor
 * instantiates afresh for each test case, so no case sees what another one dressed. The mixing
 * tests call SpineSkinMix and read the result back from the dancer's slots through Worn. The
 * manager tests cover the selected skin name and the groups generated from the skeleton's skins.
 * The extraction tests run on both a scene skeleton and a canvas one, and look at the objects made
 * as well as the log.
 */
using System.Numerics;
using Platform;
using Platform.Skeletal;
using Platform.UI;

namespace Game.Tests.steps.skeletal;

/// <summary>Skin mixing, skin groups and bone followers on the dressed test skeleton.</summary>
public class SkinTests : ComponentStage
{
    readonly SceneObject root;
    readonly SkeletalRenderer dancer;
    readonly SpineSkinMix mix;

    public SkinTests()
    {
        root = TestTemplates.Instantiate(Host, "skeletal/Outfit");
        dancer = Find("Dancer").GetComponent<SkeletalRenderer>()!;
        mix = Find("Dancer").GetComponent<SpineSkinMix>()!;
    }

    /// <summary>
    /// The path is relative to the template's root, as in "Canvas/Badge". A path that matches
    /// nothing ends the test with a null reference.
    /// </summary>
    SceneObject Find(string path) => root.Transform.Find(path)!.Owner;

    /// <summary>What each slot shows now: its sprite, or "-" when nothing.</summary>
    string Worn() => string.Join(" ", dancer.Skeleton!.Slots.Select(s => $"{s.Name}={s.Attachment?.SpriteName ?? "-"}"));

    /// <summary>
    /// In each row a "part:" entry goes to SetSkinPart, "!clear" to ClearSkin and the rest to
    /// AddSkinMix. The last two rows show that the two ways do not add up: the later kind of call
    /// rebuilds the skin from its own entries, so the hat or shoe put on the other way disappears.
    /// A name without a skin, or a part without a slash, leaves the outfit as it was.
    /// </summary>
    [Theory]
    [InlineData(new[] { "hat/red" }, "custom_skin", "body=square hat=circle shoe=-")]
    [InlineData(new[] { "hat/red", "shoe/x" }, "custom_skin", "body=square hat=circle shoe=tick")]
    [InlineData(new[] { "hat/red", "hat/blue" }, "custom_skin", "body=square hat=star shoe=-")]
    [InlineData(new[] { "hat/red", "nothing/here" }, "custom_skin", "body=square hat=circle shoe=-")]
    [InlineData(new[] { "hat/red", "shoe/x", "!clear" }, "custom_skin", "body=square hat=- shoe=-")]
    [InlineData(new[] { "part:hat/red", "part:hat/blue" }, "combined-skin", "body=square hat=star shoe=-")]
    [InlineData(new[] { "part:shoe/x", "part:hat/red", "part:hat" }, "combined-skin", "body=square hat=circle shoe=tick")]
    [InlineData(new[] { "part:hat/red", "shoe/x" }, "custom_skin", "body=square hat=- shoe=tick")]
    [InlineData(new[] { "shoe/x", "part:hat/blue" }, "combined-skin", "body=square hat=star shoe=-")]
    public void Skins_mix_into_custom_skin_or_one_part_per_group_and_show_at_once(string[] calls, string worn, string slots)
    {
        // The baseline proves that the hat and shoe seen later come from the calls, while the body
        // shows without any mixing.
        Assert.Equal("body=square hat=- shoe=-", Worn());
        foreach (var c in calls)
        {
            if (c == "!clear") mix.ClearSkin();
            else if (c.StartsWith("part:")) mix.SetSkinPart(c[5..]);
            else mix.AddSkinMix(c);
        }
        Assert.Equal(worn, dancer.Skeleton!.Skin!.Name);
        Assert.Equal(slots, Worn());   // no frame has run: the change shows in the same frame
    }

    [Fact]
    public void Set_skin_part_keeps_groups_in_the_order_first_dressed()
    {
        mix.SetSkinPart("shoe/x");
        mix.SetSkinPart("hat/red");
        // Replaces the shoe in its existing place instead of moving it to the end, so shoe still
        // comes before hat in the expected list.
        mix.SetSkinPart("shoe/y");
        mix.SetSkinPart("hat/blue");
        // Two slashes do not make a group and a part, so this call adds no entry.
        mix.SetSkinPart("a/b/c");
        Assert.Equal(new[] { "shoe=y", "hat=blue" }, mix.CurrentSkins.Select(kv => kv.Key + "=" + kv.Value));
        // The shoe slot is empty although shoe=y is recorded: the selection is kept even when it
        // puts no sprite in the slot.
        Assert.Equal("body=square hat=star shoe=-", Worn());
    }

    [Fact]
    public void A_skin_mix_without_a_skeleton_switches_itself_off()
    {
        Host.BeginWakeBatch();
        // The object has no skeletal component beside the mix, and Enabled is read once the wake
        // batch has ended.
        var bare = new SceneObject(Host, "Bare").AddComponent<SpineSkinMix>();
        Host.EndWakeBatch();
        Assert.False(bare.Enabled);
    }

    /// <summary>
    /// Valid indices run from 0 to one below the group's length. In the last row 2 is past the two
    /// hats and 5 past the single shoe, so neither group answers.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, "shoe/x")]    // the first group's selection is outside its parts: the next group answers
    [InlineData(1, 0, "hat/blue")]   // later groups are not consulted
    [InlineData(2, 5, "")]
    public void The_selected_full_name_comes_from_the_first_group_with_a_valid_selection(int hat, int shoe, string expected)
    {
        var manager = Find("Dancer").GetComponent<SpineSkinManager>()!;
        manager.skinGroups =
        [
            new SkinGroup { groupName = "hat", selectedIndex = hat, skins = ["red", "blue"] },
            new SkinGroup { groupName = "shoe", selectedIndex = shoe, skins = ["x"] },
        ];
        Assert.Equal(expected, manager.GetSelectedSkinFullName());
    }

    [Fact]
    public void Generating_from_the_skeleton_fills_the_selector_with_its_groups_and_skips_plain_skins()
    {
        var manager = Find("Dancer").GetComponent<SpineSkinManager>()!;
        var selector = new SceneObject(Host, "Selector").AddComponent<SpineSkinManager>();
        // A leftover group shows that generating replaces the selector's list and does not append
        // to it.
        selector.skinGroups.Add(new SkinGroup { groupName = "old" });
        manager.GenerateFromSkeleton(dancer, selector);
        // The groups land in the selector passed in, not in the manager that generates them.
        Assert.Empty(manager.skinGroups);
        Assert.Equal(new[] { "hat 0 red,blue", "shoe 0 x" },
            selector.skinGroups.Select(g => $"{g.groupName} {g.selectedIndex} {string.Join(",", g.skins)}"));
        Assert.Equal("hat/red", selector.GetSelectedSkinFullName());
    }

    [Theory]
    [InlineData("Dancer", false)]
    [InlineData("Canvas/Badge", true)]
    public void Extracting_bones_makes_a_follower_per_bone_in_a_new_container_on_each_call(string path, bool ui)
    {
        var owner = Find(path);
        var extractor = owner.GetComponent<SpineBoneExtractor>()!;
        extractor.ExtractBones();
        // The second call neither reuses nor removes the first container, hence two containers and
        // two success lines below.
        extractor.ExtractBones();
        var containers = owner.Transform.Children.Where(c => c.Owner.Name == "BoneFollowers").ToList();
        Assert.Equal(2, containers.Count);
        Assert.Equal(2, LogLines.Lines.Count(l => l.Line == "BoneFollowers created successfully."));
        ISkeletalSource source = ui ? owner.GetComponent<SkeletalImage>()! : owner.GetComponent<SkeletalRenderer>()!;
        foreach (var container in containers)
        {
            Assert.Equal(ui, container is UIRect);
            Assert.Equal(new[] { "Bone_root", "Bone_body", "Bone_head" }, container.Children.Select(c => c.Owner.Name));
            foreach (var child in container.Children)
            {
                var anchor = child.Owner.GetComponent<BoneAnchor>()!;
                Assert.True(anchor.IsValid);
                Assert.True(anchor.FollowRotation);
                Assert.False(anchor.FollowZ);
                Assert.Same(source, anchor.Source);
            }
        }
        var head = containers[0].Find("Bone_head")!;
        var bone = source.Driver!.Skeleton.FindBone("head")!;
        // The bone's position is in skeleton space, so it goes through SkeletonToWorld before it
        // can be compared with the follower's position, to three decimals.
        var expected = Vector2.Transform(bone.WorldPosition, source.SkeletonToWorld);
        Assert.Equal(expected.X, head.Position.X, 3);
        Assert.Equal(expected.Y, head.Position.Y, 3);
        Assert.DoesNotContain(LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Extracting_bones_without_a_built_skeleton_logs_an_error_and_makes_nothing()
    {
        var owner = Find("Unbuilt");
        owner.GetComponent<SpineBoneExtractor>()!.ExtractBones();
        Assert.Empty(owner.Transform.Children);
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("neither the scene nor the UI skeleton"));
    }
}
