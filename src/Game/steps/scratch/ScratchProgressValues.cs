using Platform.Scratch;

namespace StepSystem
{
    /// <summary>How the scratch components read a card's reported progress.</summary>
    public static class ScratchProgressValues
    {
        /// <summary>
        /// Two progress values are the same when they differ by less than a millionth of the larger magnitude, or by
        /// less than a few of the smallest positive floats near zero (the engine's approximate float comparison).
        /// </summary>
        public static bool Same(float a, float b) =>
            MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

        /// <summary>The progress as the player's work: the reported fraction in erase mode, 1 minus it in restore mode.</summary>
        public static float Normalised(ScratchProgress tracker, float progress) =>
            tracker.Card?.Mode == ScratchMode.Restore ? 1f - progress : progress;
    }
}
