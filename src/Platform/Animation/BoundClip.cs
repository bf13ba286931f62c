/*
 * Packs a clip's curves into arrays and samples them into channels shared by the clips of one
 * animator. Bind runs once per distinct clip name while the animator binds, finding or making each
 * curve's channel through the index passed along from clip to clip. On each pose the animator maps
 * elapsed time with LocalTime and calls Sample into slot A for the playing state and slot B for
 * the fade target, then applies the channels. Channels are remembered by list position, so the
 * list must keep its order while the clip is in use.
 */
using Platform.Rendering;

namespace Platform.Animation;

/// <summary>A clip tied to the channels of one animator: its curves packed for sampling, its events in time order.</summary>
sealed class BoundClip
{
    public readonly MotionClip Clip;
    readonly PackedCurve[] curves;
    /// <summary>
    /// Runs parallel to curves and spritesOf: entry i is the channel position for curve i. Skipped
    /// curves enter none of the three.
    /// </summary>
    readonly int[] channelOf;
    readonly Sprite?[]?[] spritesOf;
    public readonly ClipEvent[] Events;

    public float Length => Clip.Length;
    public bool Loop => Clip.Loop;

    BoundClip(MotionClip clip, PackedCurve[] curves, int[] channelOf, Sprite?[]?[] spritesOf)
    {
        Clip = clip;
        this.curves = curves;
        this.channelOf = channelOf;
        this.spritesOf = spritesOf;
        // The sort is stable, so events at the same time are raised in the order the clip lists
        // them.
        Events = clip.Events.OrderBy(e => e.T).ToArray();
    }

    /// <summary>Binds every curve of <paramref name="clip"/> to a channel of <paramref name="channels"/> (made when new).</summary>
    public static BoundClip Bind(MotionClip clip, SceneObject root, List<AnimationChannel> channels,
        Dictionary<(string, AnimatedProperty), int> index)
    {
        var curves = new List<PackedCurve>();
        var channelOf = new List<int>();
        var spritesOf = new List<Sprite?[]?>();
        foreach (var curve in clip.Curves)
        {
            var describe = $"clip \"{clip.Name}\", {curve.Property} of \"{(curve.Path.Length == 0 ? root.Name : curve.Path)}\"";
            var packed = Pack(curve, out var sprites);
            // Clips that drive the same property at the same path meet in one channel, which lets
            // a cross-fade blend them.
            if (!index.TryGetValue((curve.Path, curve.Property), out var ch))
            {
                var target = curve.Path.Length == 0 ? root : root.Transform.Find(curve.Path)?.Owner;
                if (target == null)
                {
                    Log.Error($"Animation {describe}: no object at that path under \"{root.Name}\"; the curve is skipped.");
                    continue;
                }
                var channel = AnimationChannel.Bind(target, curve.Property, packed.Width, describe);
                if (channel == null) continue;
                ch = channels.Count;
                channels.Add(channel);
                index[(curve.Path, curve.Property)] = ch;
            }
            // The first clip to bind a channel fixes its width. If it gave Position 2 values, a
            // later clip's 3-value Position curve is skipped, since Sample copies by the channel's
            // width.
            if (channels[ch].Width != packed.Width)
            {
                Log.Error($"Animation {describe}: {packed.Width} values where other clips give {channels[ch].Width}; the curve is skipped.");
                continue;
            }
            curves.Add(packed);
            channelOf.Add(ch);
            spritesOf.Add(sprites);
        }
        return new BoundClip(clip, curves.ToArray(), channelOf.ToArray(), spritesOf.ToArray());
    }

    static PackedCurve Pack(PropertyCurve curve, out Sprite?[]? sprites)
    {
        int n = curve.Keys.Count;
        sprites = null;
        // Outside colour and sprite curves the first key sets the width for all, so there must be
        // a key and it must have V.
        int width = curve.Property switch
        {
            AnimatedProperty.Color => 4,
            AnimatedProperty.Sprite => 1,
            _ => curve.Keys[0].V!.Length,
        };
        var times = new float[n];
        var values = new float[n * width];
        var eases = new KeyInterpolation[n];
        if (curve.Property == AnimatedProperty.Sprite) sprites = new Sprite?[n];
        for (int k = 0; k < n; k++)
        {
            var key = curve.Keys[k];
            times[k] = key.T;
            bool stepped = curve.Property is AnimatedProperty.Sprite or AnimatedProperty.Active;
            eases[k] = stepped ? KeyInterpolation.Step : key.Ease;
            if (sprites != null)
            {
                sprites[k] = AnimationLibrary.ResolveSprite(key.Sprite!);
                // The stored value is the key's own index, and stepping copies it unblended, so
                // Sample can cast it back: key 2 yields 2, then sprites[2].
                values[k] = k;
            }
            else if (key.Color != null)
            {
                var c = Color.FromHex(key.Color);
                values[k * 4] = c.R; values[k * 4 + 1] = c.G; values[k * 4 + 2] = c.B; values[k * 4 + 3] = c.A;
            }
            else key.V!.CopyTo(values, k * width);
        }
        return new PackedCurve(times, values, eases, width);
    }

    /// <summary>Samples every curve at <paramref name="time"/> seconds into slot A or B of its channel.</summary>
    public void Sample(float time, List<AnimationChannel> channels, bool intoB)
    {
        Span<float> v = stackalloc float[4];
        for (int i = 0; i < curves.Length; i++)
        {
            var ch = channels[channelOf[i]];
            curves[i].Sample(time, v);
            var sprites = spritesOf[i];
            if (intoB)
            {
                ch.HasB = true;
                if (sprites != null) ch.SpriteB = sprites[(int)v[0]];
                else v[..ch.Width].CopyTo(ch.B);
            }
            else
            {
                ch.HasA = true;
                if (sprites != null) ch.SpriteA = sprites[(int)v[0]];
                else v[..ch.Width].CopyTo(ch.A);
            }
        }
    }

    /// <summary>The clip time (seconds) at which a state that has played <paramref name="elapsed"/> seconds is sampled.</summary>
    public float LocalTime(float elapsed)
    {
        if (Length <= 0) return 0;
        if (!Loop) return Math.Clamp(elapsed, 0, Length);
        // The remainder takes the sign of elapsed, which goes negative in reverse play: with
        // Length 2, -0.5 stays -0.5 and is lifted to 1.5.
        var t = elapsed % Length;
        return t < 0 ? t + Length : t;
    }
}
