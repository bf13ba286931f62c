using System.Numerics;
using System.Reflection;
using Platform.Rendering;

namespace Platform.Animation;

/// <summary>
/// One animated property of one object, shared by every clip of a controller that drives it. Each frame the
/// playing state writes its sample into slot A and a state faded into writes slot B; <see cref="Apply"/> blends them
/// (stepped properties switch over at half the fade) and writes the result, only when it differs from what the
/// channel wrote last: a frozen or settled animation leaves its objects' transforms untouched (so they do not count
/// as moved) and does not fight code that changes them, until the animation's value changes or it is played anew.
/// </summary>
sealed class AnimationChannel
{
    public readonly SceneObject Target;
    public readonly AnimatedProperty Property;
    public readonly int Width;
    readonly IHasColor? color;
    readonly IHasAlpha? alpha;
    readonly Action<Sprite?>? setSprite;

    public readonly float[] A = new float[4], B = new float[4];
    public bool HasA, HasB;
    public Sprite? SpriteA, SpriteB;
    readonly float[] written = new float[4];
    Sprite? writtenSprite;
    bool hasWritten;

    AnimationChannel(SceneObject target, AnimatedProperty property, int width, IHasColor? color, IHasAlpha? alpha, Action<Sprite?>? setSprite)
    {
        Target = target;
        Property = property;
        Width = width;
        this.color = color;
        this.alpha = alpha;
        this.setSprite = setSprite;
    }

    /// <summary>A channel for the property, or null (logged) when the object lacks what it drives.</summary>
    public static AnimationChannel? Bind(SceneObject target, AnimatedProperty property, int width, string describe)
    {
        IHasColor? color = null;
        IHasAlpha? alpha = null;
        Action<Sprite?>? setSprite = null;
        switch (property)
        {
            case AnimatedProperty.Color:
                color = target.GetComponent<IHasColor>();
                if (color == null) return Missing(describe, "a component with a colour");
                break;
            case AnimatedProperty.Alpha:
                alpha = target.GetComponent<IHasAlpha>();
                if (alpha == null) return Missing(describe, "a component with an alpha");
                break;
            case AnimatedProperty.Sprite:
                setSprite = SpriteSetter(target);
                if (setSprite == null) return Missing(describe, "component with a settable Sprite");
                break;
        }
        return new AnimationChannel(target, property, width, color, alpha, setSprite);
    }

    /// <summary>The setter of the first component with a public settable <c>Sprite</c> (sprite renderers, UI images).</summary>
    static Action<Sprite?>? SpriteSetter(SceneObject target)
    {
        foreach (var c in target.Components)
        {
            var setter = c.GetType().GetProperty("Sprite", BindingFlags.Instance | BindingFlags.Public, null, typeof(Sprite), Type.EmptyTypes, null)?.SetMethod;
            if (setter != null && setter.IsPublic) return setter.CreateDelegate<Action<Sprite?>>(c);
        }
        return null;
    }

    static AnimationChannel? Missing(string describe, string what)
    {
        Log.Error($"Animation {describe}: the object has no {what}; the curve is skipped.");
        return null;
    }

    /// <summary>Writes the blended value; <paramref name="force"/> writes it even when unchanged (a state was just played).</summary>
    public void Apply(float weightB, bool force)
    {
        if (!HasA && !HasB) return;
        bool useB = HasB && (!HasA || weightB >= 0.5f);
        bool same = hasWritten && !force;
        if (Property == AnimatedProperty.Sprite)
        {
            var sprite = useB ? SpriteB : SpriteA;
            if (!same || sprite != writtenSprite) setSprite!(sprite);
            writtenSprite = sprite;
        }
        else
        {
            Span<float> v = stackalloc float[4];
            if (Property == AnimatedProperty.Active) v[0] = useB ? B[0] : A[0];
            else
                for (int i = 0; i < Width; i++)
                    v[i] = HasA && HasB ? A[i] + (B[i] - A[i]) * weightB : HasB ? B[i] : A[i];
            for (int i = 0; i < Width && same; i++) same = v[i] == written[i];
            if (!same)
            {
                Write(v);
                v[..Width].CopyTo(written);
            }
        }
        hasWritten = true;
        HasA = HasB = false;
    }

    void Write(ReadOnlySpan<float> v)
    {
        var t = Target.Transform;
        switch (Property)
        {
            case AnimatedProperty.Active:
                Target.SetActive(v[0] >= 0.5f);
                break;
            case AnimatedProperty.Position:
                t.LocalPosition = new Vector3(v[0], v[1], Width == 3 ? v[2] : t.LocalPosition.Z);
                break;
            case AnimatedProperty.Rotation:
                var e = t.LocalEuler;
                t.LocalEuler = Width == 3 ? new Vector3(v[0], v[1], v[2]) : new Vector3(e.X, e.Y, v[0]);
                break;
            case AnimatedProperty.Scale:
                t.LocalScale = new Vector3(v[0], v[1], Width == 3 ? v[2] : t.LocalScale.Z);
                break;
            case AnimatedProperty.Color:
                color!.Color = new Color(v[0], v[1], v[2], v[3]);
                break;
            case AnimatedProperty.Alpha:
                alpha!.Alpha = v[0];
                break;
        }
    }
}
