using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

/// <summary>The motions a level frame plays, the same in the home book and the super-VIP book.</summary>
public static class FrameAnimations
{
    /// <summary>Length of the unlock sequence in seconds.</summary>
    public const float UnlockDuration = 0.25f + 0.25f + 0.35f + 0.1525f;

    /// <summary>The shackle tips, the lock swells and goes, the dimming fades, the lock group hides; then <paramref name="onComplete"/>.</summary>
    public static void PlayUnlock(SceneTransform? shackle, SceneTransform? icon, Image? background, SceneObject? lockGroup, Action? onComplete)
    {
        var seq = Tweens.Sequence();
        if (shackle != null) seq.Append(shackle.TweenLocalRotate(new Vector3(0, 0, -30), 0.25f).WithEase(Ease.OutQuad));
        else seq.AppendWait(0.25f);
        if (icon != null)
        {
            icon.LocalScale = Vector3.One;
            seq.Append(icon.TweenScale(1.2f, 0.25f).WithEase(Ease.OutCubic));
            var iconObject = icon.Owner;
            seq.AppendCall(() => iconObject.SetActive(false));
        }
        else seq.AppendWait(0.25f);
        if (background != null)
        {
            background.Color = background.Color.WithAlpha(1f);
            seq.Append(background.TweenFade(0f, 0.35f));
        }
        else seq.AppendWait(0.35f);
        seq.AppendCall(() => lockGroup?.SetActive(false));
        seq.AppendWait(0.1525f);
        if (onComplete != null) seq.AppendCall(onComplete);
    }

    /// <summary>Shows <paramref name="earned"/> stars (at most three) at once; answers how many show.</summary>
    public static int ShowStars(SceneObject[] stars, int earned)
    {
        int n = Math.Min(earned, 3);
        for (int i = 0; i < stars.Length; i++) stars[i]?.SetActive(i < n);
        return n;
    }

    /// <summary>When more are earned than <paramref name="shown"/>, the new stars fly in; answers how many show now.</summary>
    public static int FlyInNewStars(SceneObject[] stars, int shown, int earned)
    {
        if (shown >= earned) return shown;
        FlyInStars(stars, shown, earned);
        return Math.Min(earned, 3);
    }

    /// <summary>Shows <paramref name="earned"/> stars (at most three); those beyond <paramref name="shown"/> scale and spin in.</summary>
    public static void FlyInStars(SceneObject[] stars, int shown, int earned)
    {
        int n = Math.Min(earned, 3);
        for (int i = 0; i < stars.Length; i++)
        {
            var star = stars[i];
            if (star == null) continue;
            star.SetActive(i < n);
            if (i < shown || i >= n) continue;
            var t = star.Transform;
            t.LocalScale = new Vector3(3.5f);
            t.TweenScale(1f, 0.8f).WithEase(Ease.InBack);
            t.LocalEuler = new Vector3(0, 0, 240);
            t.TweenLocalRotate(Vector3.Zero, 0.8f, RotateMode.Beyond360).WithEase(Ease.OutExpo);
        }
    }
}
