using System.Numerics;
using System.Text.Json;
using Platform.Templates;

namespace Platform.Walkthrough;

internal enum SolutionActionKind { Press, Drag, Release, Tap, Hold, Wait, Tilt, Shake }

/// <summary>
/// One step of a solution. A target is an object path (below the level's root, or from a scene root when it starts
/// with '/') or a world point; <see cref="Frames"/> is how long a drag, hold, tilt or shake lasts.
/// </summary>
internal sealed record SolutionAction(SolutionActionKind Kind, string? Path = null, Vector2? Point = null, int Frames = 1, float Seconds = 0, Vector3 Tilt = default)
{
    public bool HasTarget => Path != null || Point != null;

    public override string ToString() => Kind + (Path != null ? $" \"{Path}\"" : Point is { } p ? $" ({p.X}, {p.Y})" : "");
}

/// <summary>
/// A level's solution: a JSON list of actions a player could perform, for example
/// <c>[ { "tap": "Step 1/Button" }, { "press": "Cup" }, { "drag": "Sink", "frames": 20 }, { "release": null }, { "wait": 1.5 } ]</c>.
/// Keys: "press", "release" (target optional), "tap" and "drag" take a target; "hold" a number of frames; "wait" seconds;
/// "tilt" an acceleration [x, y, z] in g; "shake" a number of shakes; "frames" sets a drag's, tilt's or shake's length.
/// </summary>
public sealed class SolutionScript
{
    public const int DefaultDragFrames = 12;
    public const int DefaultTiltFrames = 30;
    public const int ShakeFrames = 6;

    static readonly Dictionary<string, SolutionActionKind> Keys =
        Enum.GetValues<SolutionActionKind>().ToDictionary(k => k.ToString().ToLowerInvariant(), StringComparer.Ordinal);

    internal SolutionScript(IReadOnlyList<SolutionAction> actions) { Actions = actions; }

    internal IReadOnlyList<SolutionAction> Actions { get; }

    /// <summary>The solution of the level template <paramref name="level"/> ("Levels/Level_1") from the solutions source.</summary>
    public static SolutionScript? Load(IContentSource solutions, string level, out IReadOnlyList<TemplateError> errors)
    {
        if (solutions.TryRead(level, out var text, out var file)) return Parse(text, file, out errors);
        errors = [new TemplateError(level + ".json", "", "", $"no solution for \"{level}\"")];
        return null;
    }

    /// <summary>Reads a script; every malformed action is one error naming the file and the action's index.</summary>
    public static SolutionScript? Parse(string json, string file, out IReadOnlyList<TemplateError> errors)
    {
        var list = new List<TemplateError>();
        errors = list;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { list.Add(new TemplateError(file, "", "", $"not valid JSON: {e.Message}")); return null; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array) { list.Add(new TemplateError(file, "", "", "a solution is a list of actions")); return null; }
            var actions = new List<SolutionAction>();
            int i = 0;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                var a = ParseAction(e, file, $"[{i++}]", list);
                if (a != null) actions.Add(a);
            }
            return list.Count == 0 ? new SolutionScript(actions) : null;
        }
    }

    static SolutionAction? ParseAction(JsonElement e, string file, string at, List<TemplateError> errors)
    {
        SolutionAction? Fail(string message) { errors.Add(new TemplateError(file, "", at, message)); return null; }
        if (e.ValueKind != JsonValueKind.Object) return Fail("an action is an object such as { \"tap\": \"Button\" }");
        int? frames = null;
        (string Key, JsonElement Value)? action = null;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "frames")
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var f) || f < 1) return Fail("\"frames\" is a whole number of at least 1");
                frames = f;
            }
            else if (Keys.ContainsKey(p.Name))
            {
                if (action != null) return Fail($"one action per entry, not \"{action.Value.Key}\" and \"{p.Name}\"");
                action = (p.Name, p.Value);
            }
            else return Fail($"unknown key \"{p.Name}\"");
        }
        if (action == null) return Fail("no action given");
        var (key, v) = action.Value;
        var kind = Keys[key];
        switch (kind)
        {
            case SolutionActionKind.Press or SolutionActionKind.Tap or SolutionActionKind.Drag or SolutionActionKind.Release:
                if (v.ValueKind == JsonValueKind.Null && kind == SolutionActionKind.Release) return new SolutionAction(kind);
                if (v.ValueKind == JsonValueKind.String && v.GetString()!.Length > 0)
                    return new SolutionAction(kind, Path: v.GetString(), Frames: frames ?? DefaultFrames(kind));
                if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 && v.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number))
                    return new SolutionAction(kind, Point: new Vector2(v[0].GetSingle(), v[1].GetSingle()), Frames: frames ?? DefaultFrames(kind));
                return Fail($"\"{key}\" takes an object path or a world point [x, y]" + (kind == SolutionActionKind.Release ? " or null" : ""));
            case SolutionActionKind.Hold:
                return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n >= 1 ? new SolutionAction(kind, Frames: n) : Fail("\"hold\" takes a number of frames");
            case SolutionActionKind.Wait:
                return v.ValueKind == JsonValueKind.Number && v.GetSingle() >= 0 ? new SolutionAction(kind, Seconds: v.GetSingle()) : Fail("\"wait\" takes seconds");
            case SolutionActionKind.Tilt:
                if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3 && v.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number))
                    return new SolutionAction(kind, Tilt: new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle()), Frames: frames ?? DefaultTiltFrames);
                return Fail("\"tilt\" takes an acceleration [x, y, z] in g");
            default:
                return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var shakes) && shakes >= 1
                    ? new SolutionAction(kind, Frames: shakes * (frames ?? ShakeFrames)) : Fail("\"shake\" takes a number of shakes");
        }
    }

    static int DefaultFrames(SolutionActionKind kind) => kind == SolutionActionKind.Drag ? DefaultDragFrames : 1;
}
