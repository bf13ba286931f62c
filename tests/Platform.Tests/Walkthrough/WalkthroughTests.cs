/*
 * Plays a small two-step level through the walkthrough runner to test solution scripts from
 * parsing to result. The level is a JSON template whose events are bound to the toy components,
 * and ToyGame opens it and passes its events on to the session. A solution script then taps, drags
 * and waits, and the tests compare the outcome, failure text and event list. Separate cases cover
 * accelerometer input and malformed scripts.
 */
using Platform.Templates;
using Platform.Walkthrough;

namespace Platform.Tests.Walkthrough;

public class WalkthroughTests
{
    /// <summary>
    /// Both steps start inactive; ToyLevel turns on the first on its first frame and the next each
    /// time NextStep is called. The chain is the same for both: a press or drop calls Count, the
    /// step reaches its needed count of 1, and OnDone calls NextStep on the root, which "." refers
    /// to.
    /// </summary>
    const string Level = """
        { "name": "Toy level",
          "components": [ { "type": "ToyLevel", "steps": ["Step 1", "Step 2"] } ],
          "children": [
            { "name": "Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera", "OrthographicSize": 5 } ] },
            { "name": "Meter", "components": [ { "type": "ToyTiltMeter" } ] },
            { "name": "Step 1", "active": false,
              "components": [ { "type": "ToyStep", "OnDone": [ { "target": ".", "component": "ToyLevel", "method": "NextStep" } ] } ],
              "children": [ { "name": "Button", "position": [1, 2],
                "components": [ { "type": "CircleHitbox", "Radius": 0.5 }, { "type": "ToyButton", "OnPressed": [ { "target": "Step 1", "component": "ToyStep", "method": "Count" } ] } ] } ] },
            { "name": "Step 2", "active": false,
              "components": [ { "type": "ToyStep", "OnDone": [ { "target": ".", "component": "ToyLevel", "method": "NextStep" } ] } ],
              "children": [
                { "name": "Cup", "position": [-2, -1],
                  "components": [ { "type": "CircleHitbox", "Radius": 0.5 }, { "type": "ToyDraggable", "target": "Step 2/Sink",
                    "OnDropped": [ { "target": "Step 2", "component": "ToyStep", "method": "Count" } ] } ] },
                { "name": "Sink", "position": [2, -3] } ] } ] }
        """;

    /// <summary>
    /// The button finishes step 1, which makes the cup reachable. The cup is then carried from (-2,
    /// -1) to the sink at (2, -3) over 10 frames, and the release raises OnDropped because it lies
    /// within the 0.5 radius.
    /// </summary>
    const string Solution = """
        [ { "tap": "Step 1/Button" },
          { "wait": 0.5 },
          { "press": "Step 2/Cup" },
          { "drag": "Step 2/Sink", "frames": 10 },
          { "release": null } ]
        """;

    /// <summary>
    /// The assembly is registered so that type names such as "ToyStep" in the template resolve to
    /// the toy components. Each call builds its own library over an in-memory source, so tests
    /// share nothing.
    /// </summary>
    static ToyGame Game()
    {
        var types = new TemplateTypes();
        types.AddAssembly(typeof(ToyLevel).Assembly);
        return new ToyGame(new TemplateLibrary(new MemoryContentSource().Add("Levels/Toy", Level), types, new AssetResolvers()));
    }

    /// <summary>
    /// For scripts that are meant to be valid: a parse error fails the test with the parser's
    /// messages instead of a null reference later on.
    /// </summary>
    static SolutionScript Script(string json)
    {
        var s = SolutionScript.Parse(json, "toy.json", out var errors);
        Assert.True(s != null, string.Join("\n", errors));
        return s!;
    }

    [Fact]
    public void The_toy_level_plays_through_its_solution_and_reports_the_win_and_its_steps()
    {
        var r = WalkthroughRunner.Run(Game(), "Levels/Toy", Script(Solution));
        Assert.True(r.Won, r.Failure);
        Assert.Equal(3, r.Stars);
        Assert.Empty(r.Errors);
        // The last step's bound call ends the level before the step's code listener hears of it.
        Assert.Equal(new[] { "level_start Levels/Toy", "step_end 1", "won 3", "step_end 2" }, r.Events.Select(e => e.Name + " " + e.Detail));
    }

    /// <summary>
    /// The first row never touches step 2. The second drops the cup at (0, 0), about 3.6 from the
    /// sink and so outside its radius; both just leave the level unfinished, with no failure text.
    /// The last two fail on the action itself, and the message gives its index, kind and target.
    /// </summary>
    [Theory]
    [InlineData("""[ { "tap": "Step 1/Button" } ]""", WalkthroughOutcome.NotEnded, null)]
    [InlineData("""[ { "tap": "Step 1/Button" }, { "press": "Step 2/Cup" }, { "drag": [0, 0] }, { "release": null } ]""", WalkthroughOutcome.NotEnded, null)]
    [InlineData("""[ { "tap": "Step 1/Buton" } ]""", WalkthroughOutcome.Failed, "action 0 (Tap \"Step 1/Buton\"): no object \"Step 1/Buton\"")]
    [InlineData("""[ { "drag": "Step 2/Sink" } ]""", WalkthroughOutcome.Failed, "action 0 (Drag \"Step 2/Sink\"): a drag needs a press first")]
    public void A_solution_that_does_not_finish_the_level_or_names_a_missing_object_is_not_a_win(string json, WalkthroughOutcome outcome, string? failure)
    {
        var r = WalkthroughRunner.Run(Game(), "Levels/Toy", Script(json), new WalkthroughOptions { SettleSeconds = 1 });
        Assert.Equal(outcome, r.Outcome);
        Assert.Equal(failure, r.Failure);
        Assert.Equal(0, r.Stars);
    }

    [Fact]
    public void Tilt_and_shake_reach_the_accelerometer_and_then_return_to_rest()
    {
        using var session = new WalkthroughSession(Game());
        // The test opens the level itself because it drives the session directly and not through
        // WalkthroughRunner, and Play needs a level root to find objects in.
        session.LevelRoot = Game().OpenLevel(session, "Levels/Toy");
        session.Play(Script("""[ { "tilt": [0.5, -0.8, 0], "frames": 5 }, { "shake": 2 }, { "hold": 2 } ]"""));
        var meter = session.LevelRoot!.Transform.Find("Meter")!.Owner.GetComponent<ToyTiltMeter>()!;
        // The tilt gives only 0.5 on x, so the peak of 3 must come from the shake. The meter keeps
        // maxima, which is why they can be read after the input is back at rest.
        Assert.Equal(3f, meter.MaxTiltX);
        // The length exceeds the x peak only if another axis was non-zero as well.
        Assert.True(meter.MaxShake > 3f);
        Assert.Equal(ScriptedPointer.Rest, session.Host.Input.Acceleration);
        // 21 frames in all. The 5 and the 2 are the frame counts that the script gives for its
        // tilt and its hold.
        Assert.Equal(5 + 1 + 12 + 1 + 2, session.Frames);
    }

    /// <summary>
    /// An error in an entry carries its zero-based index, so the bad second entry is reported as
    /// [1]; a script that isn't a list has no index to give.
    /// </summary>
    [Theory]
    [InlineData("""{ "tap": "A" }""", "x.json: a solution is a list of actions")]
    [InlineData("""[ { "tapp": "A" } ]""", "x.json: [0]: unknown key \"tapp\"")]
    [InlineData("""[ { "tap": "A", "press": "B" } ]""", "x.json: [0]: one action per entry, not \"tap\" and \"press\"")]
    [InlineData("""[ { "wait": 1 }, { "press": 3 } ]""", "x.json: [1]: \"press\" takes an object path or a world point [x, y]")]
    [InlineData("""[ { "hold": 0 } ]""", "x.json: [0]: \"hold\" takes a number of frames")]
    [InlineData("""[ { "tilt": [1, 2] } ]""", "x.json: [0]: \"tilt\" takes an acceleration [x, y, z] in g")]
    [InlineData("""[ { "drag": "A", "frames": 0 } ]""", "x.json: [0]: \"frames\" is a whole number of at least 1")]
    public void Malformed_solutions_are_errors_naming_the_action(string json, string expected)
    {
        // A script with an error gives null rather than a partial list of actions, and each of
        // these mistakes is reported once.
        Assert.Null(SolutionScript.Parse(json, "x.json", out var errors));
        Assert.Equal(expected, Assert.Single(errors).ToString());
    }
}
