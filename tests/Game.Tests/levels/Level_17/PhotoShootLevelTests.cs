using System.Numerics;
using Game.Level_17;
using Platform;
using Platform.Rendering;

namespace Game.Tests.Levels.Level_17;

/// <summary>The shipped photo shoot: the tweezers take the lint off in order, the tray counts each bit once, the camera takes one tap.</summary>
public class PhotoShootLevelTests : LevelStage
{
    const string Level = "Levels/Level_17";

    SceneObject root = null!;
    SceneObject Tweezers => Find(root, "Tweezers");
    ControllerLevel17 Shoot => Find(root, "Photo shoot").GetComponent<ControllerLevel17>()!;
    Vector2 TipOffset => At(Find(root, "Tweezers/Tip")) - At(Tweezers);
    Vector2 Lint(int k) => At(Find(root, $"Model/Lint {k}"));
    Vector2 TrayCenter => At(Find(root, "Tray"));
    bool Shown(string path) => Find(root, path).ActiveSelf;

    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(300);
        Run(0.5);
    }

    /// <summary>Takes the tweezers, puts their tip on each point in turn, and lets go where the last one is.</summary>
    void TipTo(params Vector2[] points)
    {
        var offset = TipOffset;
        Press(At(Tweezers));
        foreach (var p in points)
        {
            DragTo(p - offset, 20);
            Run(0.1);
        }
        Release();
        Run(0.6);
    }

    [Fact]
    public void Only_the_next_bit_of_lint_is_picked_and_the_tray_counts_each_bit_once()
    {
        Open();
        Assert.True(Tweezers.ActiveSelf, "the tweezers come in with the first phase");
        Assert.False(Find(root, "Camera").ActiveSelf);

        TipTo(Lint(3), Lint(2), TrayCenter);   // bits 2 and 3 wait their turn; an empty pair of tweezers drops nothing
        Assert.True(Shown("Model/Lint 2") && Shown("Model/Lint 3"));
        Assert.Equal(0, Shoot._indexGap);
        Assert.False(Shown("Tray/Lint 1"));

        TipTo(Lint(1), Lint(2));               // holding bit 1, bit 2 stays where it is
        Assert.Equal(1, Shoot._indexGap);
        Assert.False(Shown("Model/Lint 1"));
        Assert.True(Shown("Model/Lint 2"));
        Assert.True(Shown("Tweezers/Holding 1") && !Shown("Tweezers/Empty"));

        TipTo(TrayCenter);
        TipTo(TrayCenter);                     // a second visit with empty tweezers counts nothing more
        Assert.True(Shown("Tray/Lint 1") && Shown("Tweezers/Empty") && !Shown("Tweezers/Holding 1"));
        Assert.Empty(StepsEnded);

        TipTo(Lint(2), TrayCenter);
        TipTo(Lint(3), TrayCenter);
        Assert.True(Shown("Tray/Lint 2") && Shown("Tray/Lint 3"));
        Run(1.5);
        Assert.Equal(new[] { 1 }, StepsEnded);
        Assert.False(Tweezers.ActiveSelf, "the tweezers slide away at the end of their phase");
        Assert.True(Find(root, "Camera").ActiveSelf);
        Assert.DoesNotContain(LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void One_tap_of_the_camera_runs_the_poses_and_the_prints_and_ends_the_shoot()
    {
        Open();
        for (int k = 1; k <= 3; k++) TipTo(Lint(k), TrayCenter);
        Run(1.5);
        var model = Find(root, "Model").GetComponent<SpriteVisual>()!;
        var poses = new List<string?>();
        string? last = model.Sprite?.Name;
        int donePoses = 0;
        Shoot.OnDonePose.AddListener(() => donePoses++);

        var camera = At(Find(root, "Camera"));
        Tap(camera);
        for (int i = 0; i < 7 * 60; i++)
        {
            if (i == 60) Tap(camera);          // the camera takes one tap only: no second chain of poses
            Frame();
            if (model.Sprite?.Name != last) poses.Add(last = model.Sprite?.Name);
        }
        Assert.Equal(new[] { "levels/photo/pose_1", "levels/photo/pose_2", "levels/photo/pose_3" }, poses);
        Assert.Equal(1, donePoses);
        Assert.All(new[] { 1, 2, 3 }, k => Assert.Equal(1f, Find(root, $"Prints/Print {k}").GetComponent<SpriteVisual>()!.Color.A));
        Assert.False(Shown("Prints/Pegs"));
        Run(1);
        Assert.Equal(new[] { 1, 2 }, StepsEnded);
        Assert.DoesNotContain(LogLines.Lines, l => l.Level == LogLevel.Error);
    }
}
