using System.Numerics;
using Platform.Rendering;

namespace Platform.Animation;

/// <summary>
/// One animated property of one object, shared by every clip of a controller that drives it. Each frame the
/// playing state writes its sample into slot A and a state faded into writes slot B; <see cref="Apply"/> blends them
/// (stepped properties switch over at half the fade) and writes the result once.
/// </summary>
sealed class AnimationChannel
{
    public readonly SceneObject Target;
    public readonly AnimatedProperty Property;
    public readonly int Width;
    readonly IHasColor? color;
    readonly IHasAlpha? alpha;
    readonly SpriteRenderer? spriteRenderer;

    public readonly float[] A = new float[4], B = new float[4];
    public bool HasA, HasB;
    public Sprite? SpriteA, SpriteB;

    AnimationChannel(SceneObject target, AnimatedProperty property, int width, IHasColor? color, IHasAlpha? alpha, SpriteRenderer? sr)
    {
        Target = target;
        Property = property;
        Width = width;
        this.color = color;
        this.alpha = alpha;
        spriteRenderer = sr;
    }

    /// <summary>A channel for the property, or null (logged) when the object lacks what it drives.</summary>
    public static AnimationChannel? Bind(SceneObject target, AnimatedProperty property, int width, string describe)
    {
        IHasColor? color = null;
        IHasAlpha? alpha = null;
        SpriteRenderer? sr = null;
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
                sr = target.GetComponent<SpriteRenderer>();
                if (sr == null) return Missing(describe, "a sprite renderer");
                break;
        }
        return new AnimationChannel(target, property, width, color, alpha, sr);
    }

    static AnimationChannel? Missing(string describe, string what)
    {
        Log.Error($"Animation {describe}: the object has no {what}; the curve is skipped.");
        return null;
    }

    public void Apply(float weightB)
    {
        if (!HasA && !HasB) return;
        bool useB = HasB && (!HasA || weightB >= 0.5f);
        if (Property == AnimatedProperty.Sprite)
        {
            spriteRenderer!.Sprite = useB ? SpriteB : SpriteA;
        }
        else if (Property == AnimatedProperty.Active)
        {
            Target.SetActive((useB ? B[0] : A[0]) >= 0.5f);
        }
        else
        {
            Span<float> v = stackalloc float[4];
            for (int i = 0; i < Width; i++)
                v[i] = HasA && HasB ? A[i] + (B[i] - A[i]) * weightB : HasB ? B[i] : A[i];
            Write(v);
        }
        HasA = HasB = false;
    }

    void Write(ReadOnlySpan<float> v)
    {
        var t = Target.Transform;
        switch (Property)
        {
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
