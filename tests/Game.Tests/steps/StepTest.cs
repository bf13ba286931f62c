/*
 * Gives gameplay tests a running game: the constructor installs a recording analytics SDK and a
 * scripted pointer, builds the managers and the main camera, and sets the phase to PLAYING.
 * Derived tests then call MakeLevel or MakeTransition, drive the level through Report and
 * TakeBack, and read the outcome from SentCount, Ended or the steps themselves. Objects are put
 * together between BeginWakeBatch and EndWakeBatch, so fields and references are filled in before
 * the components wake.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Walkthrough;
using StepSystem;

namespace Game.Tests.steps;

/// <summary>The gameplay managers on a manual-clock host, a main camera, a scripted pointer and the phase playing.</summary>
public abstract class StepTest : GameTest
{
    protected readonly ScriptedPointer Pointer = new();
    protected readonly List<string> Calls = new();
    protected readonly Game.Tests.core.InstantAnalyticsSdk Sdk = new();

    /// <summary>
    /// Pass the event name with its opening parenthesis, as in "step_end(", so that a longer name
    /// with the same beginning is not counted too.
    /// </summary>
    protected int SentCount(string prefix) => Sdk.Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));
    protected readonly Camera Camera;
    protected TimeHandler Timer = null!;

    protected StepTest()
    {
        // The recorder becomes the default before the managers are added, so events sent while
        // they wake are recorded as well.
        Platform.Vendors.Analytics.AnalyticsSdk.Default = Sdk;
        Sdk.SetAnalyticsCollectionEnabled(true);
        Orvix.OrvixAnalyticTracker.FirebaseReady = true;
        Host.Input.Source = Pointer;
        Host.BeginWakeBatch();
        var managers = new SceneObject(Host, "Managers");
        managers.AddComponent<SoundManager>();
        managers.AddComponent<GameManager>();
        managers.AddComponent<GameUIManager>();
        Timer = managers.AddComponent<TimeHandler>();
        managers.AddComponent<HeartHandler>();
        var cam = new SceneObject(Host, "Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        Camera = cam.AddComponent<Camera>();
        Host.EndWakeBatch();
        Global.SetPhase(GAMEPHASE.PLAYING);
        // Long enough that no test times out by accident (a time-out pauses every tween).
        Timer.SetLevelPlaytime(600);
        Frame();
    }

    /// <summary>A level root with the counter and one condition step per setup, started on its first frame.</summary>
    protected (GameLevel Level, ConditionStep[] Steps) MakeLevel(params Action<ConditionStep>[] setups)
    {
        // Each setup and each entry in stepList must be in place before the batch ends. The frame
        // after it starts the first step, so two setups give objects "Step 1" and "Step 2" with
        // steps[0] already current on return.
        Host.BeginWakeBatch();
        var root = new SceneObject(Host, "Level");
        var level = root.AddComponent<GameLevel>();
        root.AddComponent<StepConditionDetector>();
        var steps = new ConditionStep[setups.Length];
        for (int i = 0; i < setups.Length; i++)
        {
            var obj = new SceneObject(Host, "Step " + (i + 1), parent: root);
            steps[i] = obj.AddComponent<ConditionStep>();
            setups[i](steps[i]);
            level.stepList.Add(steps[i]);
        }
        Host.EndWakeBatch();
        Frame();
        return (level, steps);
    }

    /// <summary>The step transition's overlay with one panel and, when asked, one shape image.</summary>
    protected (TransitionStep Transition, SceneObject Panel, SceneObject? Shape) MakeTransition(bool withShape)
    {
        Host.BeginWakeBatch();
        var overlay = new SceneObject(Host, "Step transition");
        var transition = overlay.AddComponent<TransitionStep>();
        var panel = new SceneObject(Host, "Panel", parent: overlay);
        transition.groups = new[] { panel };
        SceneObject? shape = null;
        if (withShape)
        {
            shape = new SceneObject(Host, "Shape", new Platform.UI.UIRect(), overlay);
            transition.shapeImages = new[] { shape.AddComponent<Platform.UI.Image>() };
        }
        // Unlike MakeLevel, no frame is run here; the first one comes from the caller. Without a
        // shape, shapeImages keeps its own value and the returned Shape is null.
        Host.EndWakeBatch();
        return (transition, panel, shape);
    }

    /// <summary>
    /// With no detector subscribed the action is null and the report is silently dropped, so a
    /// level must exist before calling this.
    /// </summary>
    protected static void Report() => StepConditionDetector.CountAction?.Invoke();
    protected static void TakeBack() => StepConditionDetector.PlusConditionCountAction?.Invoke();

    /// <summary>
    /// The whole line is compared, so "End Step 1" does not also count "End Step 10".
    /// </summary>
    protected int Ended(string step) => LogLines.Lines.Count(l => l.Line == "End " + step);

    /// <summary>Puts the pointer over a world point.</summary>
    protected void PointAt(Vector3 world)
    {
        // The position is worked out once from the camera as it stands now. Call this again after
        // the camera or the target moves; it does not press the pointer.
        var s = Camera.WorldToScreen(world);
        Pointer.Position = new Vector2(s.X, s.Y);
    }
}
