using Platform;
using Platform.Audio;
using Platform.Scratch;

namespace Game.Tests.steps.scratch;

/// <summary>The step stage on the gameplay screen, with scratch test scenes and a way to set a card's progress cell by cell.</summary>
public abstract class ScratchStage : ComponentStage
{
    int shift;

    protected ScratchStage() => Global.SetScreen(SCREEN.GAME);

    protected SceneObject Open(string template)
    {
        var root = TestTemplates.Instantiate(Host, "scratch/" + template);
        Frame();
        return root;
    }

    protected static T Get<T>(SceneObject root, string path) where T : class =>
        (path == "." ? root : root.Transform.Find(path)?.Owner)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");

    /// <summary>
    /// Makes <paramref name="fraction"/> of the card's cells scratched and the rest whole, a different run of cells
    /// each time, so the mask changes (and the tracker reports on the next frame) even when the fraction does not.
    /// </summary>
    protected void SetScratched(ScratchCard card, float fraction)
    {
        var m = card.Mask;
        int cells = m.Width * m.Height, n = (int)MathF.Round(fraction * cells);
        shift++;
        for (int i = 0; i < cells; i++)
        {
            int c = (i + shift) % cells;
            m.Stamp(c % m.Width + 0.5f, c / m.Width + 0.5f, 0.25f, 0.25f, i < n ? ScratchMask.Scratched : ScratchMask.Whole);
        }
    }

    /// <summary>Sets the fraction and runs the frame in which the tracker reports it.</summary>
    protected void Report(ScratchCard card, float fraction)
    {
        SetScratched(card, fraction);
        Frame();
    }

    /// <summary>Whether the sound manager is playing the clip now.</summary>
    protected static bool Sounding(string clip) =>
        SoundManager.Get.Owner.GetComponents<SoundSource>().Any(s => s.IsPlaying && s.Clip?.Name == clip);
}
