using System.Numerics;
using System.Text.Json;

namespace Platform;

/// <summary>A script file that cannot be used, with the file and the action at fault in the message.</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string message) : base(message) { }
}

/// <summary>
/// The JSON form of a <see cref="ScriptedInput"/>: a list of actions run in order, one or more frames each.
/// A place ("at", "to") is a screen point [x, y] in device pixels (origin bottom left) or an object's name
/// or path ("Level/Tray/Cup"); waits are in seconds of real time; "frames" default to 1 (drag: 10).
/// <code>
/// [
///   {"do": "press", "at": "Cup"},           pointer down
///   {"do": "hold", "frames": 30},            keep everything as it is
///   {"do": "drag", "to": [540, 900], "frames": 20},
///   {"do": "release"},                       pointer up (after a fixed step)
///   {"do": "tap", "at": [540, 1200]},        press, then release
///   {"do": "key", "key": "Escape"},          hold a key ("frames" optional)
///   {"do": "tilt", "x": 0.5, "y": -0.8, "z": 0, "frames": 60},
///   {"do": "shake"},
///   {"do": "wait", "seconds": 1.5}
/// ]
/// </code>
/// </summary>
public static class InputScript
{
    public const string Vocabulary = "press, release, tap, hold, drag, key, tilt, shake, wait";

    public static ScriptedInput Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"script \"{path}\" cannot be read: {e.Message}");
        }
        return Parse(text, Path.GetFileName(path));
    }

    public static ScriptedInput Parse(string json, string name = "script")
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new InputScriptException($"{name}: not valid JSON: {e.Message}"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
                throw new InputScriptException($"{name}: the script must be a JSON list of actions");
            var input = new ScriptedInput();
            int index = 0;
            foreach (var action in doc.RootElement.EnumerateArray())
            {
                index++;
                try { AddAction(input, action); }
                catch (InputScriptException e) { throw new InputScriptException($"{name}: action {index}: {e.Message}"); }
            }
            return input;
        }
    }

    static void AddAction(ScriptedInput input, JsonElement a)
    {
        if (a.ValueKind != JsonValueKind.Object) throw new InputScriptException("an action must be an object");
        var verb = String(a, "do") ?? throw new InputScriptException("\"do\" is missing");
        switch (verb)
        {
            case "press": input.Press(Place(a, "at")); break;
            case "release": input.Release(); break;
            case "tap": input.Tap(Place(a, "at")); break;
            case "hold": input.Hold(Int(a, "frames", 1)); break;
            case "drag": input.DragTo(Place(a, "to"), Int(a, "frames", 10)); break;
            case "key":
                var keyName = String(a, "key") ?? throw new InputScriptException("\"key\" is missing");
                if (!Enum.TryParse<Key>(keyName, ignoreCase: true, out var key) || key == Key.None)
                    throw new InputScriptException($"unknown key \"{keyName}\"");
                input.PressKey(key, Int(a, "frames", 1));
                break;
            case "tilt":
                input.Tilt(new Vector3(Float(a, "x", 0), Float(a, "y", -1), Float(a, "z", 0)), Int(a, "frames", 1));
                break;
            case "shake": input.Shake(Int(a, "frames", 8)); break;
            case "wait": input.Wait(Float(a, "seconds", 0)); break;
            default: throw new InputScriptException($"unknown action \"{verb}\" (known: {Vocabulary})");
        }
    }

    static ScriptedInput.Target Place(JsonElement a, string member)
    {
        if (!a.TryGetProperty(member, out var v)) throw new InputScriptException($"\"{member}\" is missing");
        if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } name) return name;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 &&
            v[0].TryGetSingle(out var x) && v[1].TryGetSingle(out var y) && float.IsFinite(x) && float.IsFinite(y))
            return new Vector2(x, y);
        throw new InputScriptException($"\"{member}\" must be an object name or a point [x, y]");
    }

    static string? String(JsonElement a, string member) =>
        a.TryGetProperty(member, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString()
            : throw new InputScriptException($"\"{member}\" must be text") : null;

    static int Int(JsonElement a, string member, int fallback)
    {
        if (!a.TryGetProperty(member, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && i >= 1) return i;
        throw new InputScriptException($"\"{member}\" must be a whole number of at least 1");
    }

    static float Float(JsonElement a, string member, float fallback)
    {
        if (!a.TryGetProperty(member, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)) return f;
        throw new InputScriptException($"\"{member}\" must be a number");
    }
}
