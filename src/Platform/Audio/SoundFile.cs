/*
 * Turns a sound file's JSON text into a SoundParameters by looking each field up in a table of
 * setters. Parse handles the wave name on its own and sends other names through the numbers table,
 * which gives the range and the member to write. A bad field doesn't end the loop, so one call
 * reports the problems of the whole object; only broken JSON or a root that isn't an object
 * returns early. Fields left out keep the initial values of SoundParameters.
 */
using System.Globalization;
using System.Text.Json;
using Platform.Templates;

namespace Platform.Audio;

/// <summary>
/// Reads a sound file: one JSON object whose fields are the synthesiser's parameters, each optional. A field the
/// synthesiser does not know, a value of the wrong kind or out of its range is an error naming the file and field,
/// and the file gives no sound.
/// </summary>
public static class SoundFile
{
    delegate void Setter(SoundParameters p, float value);

    const string WaveField = "wave";

    static readonly Dictionary<string, WaveShape> waves = new(StringComparer.Ordinal)
    {
        ["square"] = WaveShape.Square, ["sawtooth"] = WaveShape.Sawtooth, ["sine"] = WaveShape.Sine,
        ["noise"] = WaveShape.Noise, ["triangle"] = WaveShape.Triangle,
    };

    /// <summary>
    /// Signed picks the lower bound, -1 or 0; the upper bound is 1 for both. SoundParameters is a
    /// class, so a setter changes the very instance Parse returns. A new numeric parameter needs an
    /// entry here, or its field is refused as unknown.
    /// </summary>
    static readonly Dictionary<string, (bool Signed, Setter Set)> numbers = new(StringComparer.Ordinal)
    {
        ["attack"] = (false, (p, v) => p.Attack = v),
        ["sustain"] = (false, (p, v) => p.Sustain = v),
        ["punch"] = (false, (p, v) => p.Punch = v),
        ["decay"] = (false, (p, v) => p.Decay = v),
        ["frequency"] = (false, (p, v) => p.Frequency = v),
        ["minFrequency"] = (false, (p, v) => p.MinFrequency = v),
        ["slide"] = (true, (p, v) => p.Slide = v),
        ["deltaSlide"] = (true, (p, v) => p.DeltaSlide = v),
        ["vibratoDepth"] = (false, (p, v) => p.VibratoDepth = v),
        ["vibratoSpeed"] = (false, (p, v) => p.VibratoSpeed = v),
        ["arpeggio"] = (true, (p, v) => p.Arpeggio = v),
        ["arpeggioSpeed"] = (false, (p, v) => p.ArpeggioSpeed = v),
        ["duty"] = (false, (p, v) => p.Duty = v),
        ["dutySweep"] = (true, (p, v) => p.DutySweep = v),
        ["repeat"] = (false, (p, v) => p.Repeat = v),
        ["phaserOffset"] = (true, (p, v) => p.PhaserOffset = v),
        ["phaserSweep"] = (true, (p, v) => p.PhaserSweep = v),
        ["lowPass"] = (false, (p, v) => p.LowPass = v),
        ["lowPassSweep"] = (true, (p, v) => p.LowPassSweep = v),
        ["lowPassResonance"] = (false, (p, v) => p.LowPassResonance = v),
        ["highPass"] = (false, (p, v) => p.HighPass = v),
        ["highPassSweep"] = (true, (p, v) => p.HighPassSweep = v),
        ["volume"] = (false, (p, v) => p.Volume = v),
    };

    /// <summary>The parameters in <paramref name="json"/>, or null with every problem added to <paramref name="errors"/>.</summary>
    public static SoundParameters? Parse(string json, string file, List<TemplateError> errors)
    {
        // The caller's list may already hold errors, so success is judged by whether it grew, not
        // by its being empty.
        int before = errors.Count;
        void Fail(string field, string message) => errors.Add(new TemplateError(file, "", field, message));
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e)
        {
            Fail("", "is not valid JSON: " + e.Message);
            return null;
        }
        // The elements read below are valid only until the document is disposed; the result holds
        // copied numbers and an enum, so it outlives it.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Fail("", "expected an object of sound parameters");
                return null;
            }
            var p = new SoundParameters();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var field in doc.RootElement.EnumerateObject())
            {
                var name = field.Name;
                var value = field.Value;
                // EnumerateObject yields repeated names one by one, so duplicates must be caught
                // here.
                if (!seen.Add(name)) { Fail(name, "is given twice"); continue; }
                if (name == WaveField)
                {
                    // The kind is tested first because GetString throws on a number or object.
                    // Names match by exact case: "Square" is refused.
                    if (value.ValueKind == JsonValueKind.String && waves.TryGetValue(value.GetString()!, out var wave)) p.Wave = wave;
                    else Fail(name, $"expected one of {string.Join(", ", waves.Keys.Select(w => "\"" + w + "\""))}, got {value.GetRawText()}");
                    continue;
                }
                if (!numbers.TryGetValue(name, out var number))
                {
                    Fail(name, "is not a sound parameter");
                    continue;
                }
                float low = number.Signed ? -1f : 0f;
                // TryGetDouble throws on a non-number, hence the kind test before it. With -0.5,
                // "slide" passes (low is -1) but "attack" is reported as out of range 0..1.
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var v) || !double.IsFinite(v))
                    Fail(name, $"expected a number {low.ToString(CultureInfo.InvariantCulture)}..1, got {value.GetRawText()}");
                else if (v < low || v > 1)
                    Fail(name, $"{value.GetRawText()} is out of range {low.ToString(CultureInfo.InvariantCulture)}..1");
                else number.Set(p, (float)v);
            }
            return errors.Count == before ? p : null;
        }
    }
}
