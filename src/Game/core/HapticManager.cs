/*
 * Drives the device vibrator from the frame loop: StartVibrateRepeat only records a mode and a
 * count, and OnFrame then tries a pulse on each frame until the count is reached or StopVibrate
 * runs. Vibrate is the shared gate for series and one-off pulses, checking the saved preference
 * and the time since the last pulse. The live component is held per host, so the static VibrateOne
 * does nothing while none exists.
 */
using Platform;

/// <summary>Series of 10 ms pulses, at most one per frame and no closer together than <see cref="MinTime"/>.</summary>
public class HapticManager : Component
{
    public enum VibrateType { Default = 0, RepeatLimit = 1, RepeatUnlimit = 2 }

    const string VibrationKey = "VIBRATION";

    public float m_MinTime = 0.1f;
    int m_Count;
    int m_MaxCount;
    float m_Time;
    VibrateType m_VibrateType = VibrateType.Default;

    sealed class State
    {
        public HapticManager? instance;
    }

    static State state => HostLocal<State>.Current;

    public static HapticManager? instance { get => state.instance; private set => state.instance = value; }

    public float MinTime => m_MinTime;

    public static bool vibrateValue
    {
        get => Prefs.GetInt(VibrationKey, 1) == 1;
        set => Prefs.SetInt(VibrationKey, value ? 1 : 0);
    }

    protected override void OnCreated()
    {
        if (instance.IsAlive() && instance != this)
        {
            SceneObject.Destroy(Owner);
            return;
        }
        instance = this;
        // Starts with the interval already elapsed, so the first pulse need not wait.
        m_Time = m_MinTime;
    }

    protected override void OnDestroyed()
    {
        // A duplicate destroyed by OnCreated must not clear the surviving instance.
        if (instance == this) instance = null;
    }

    protected override void OnFrame()
    {
        m_Time += FrameTime.Delta;
        switch (m_VibrateType)
        {
            case VibrateType.RepeatUnlimit:
                Vibrate();
                break;
            case VibrateType.RepeatLimit:
                // Only pulses that fired are counted, so a limited series stays pending while
                // vibration is switched off.
                if (Vibrate()) m_Count++;
                if (m_Count >= m_MaxCount) m_VibrateType = VibrateType.Default;
                break;
        }
    }

    public void StartVibrateRepeat(int maxCount)
    {
        // A negative count leaves a running series untouched; 0 means no limit.
        if (maxCount < 0) return;
        m_Count = 0;
        m_MaxCount = maxCount;
        m_VibrateType = maxCount == 0 ? VibrateType.RepeatUnlimit : VibrateType.RepeatLimit;
    }

    public void StopVibrate() => m_VibrateType = VibrateType.Default;

    public bool Vibrate()
    {
        if (!vibrateValue || m_Time < m_MinTime) return false;
        Vibrator.Device.Vibrate(10);
        m_Time = 0;
        return true;
    }

    public static void VibrateOne()
    {
        if (instance.IsAlive() && vibrateValue) instance!.Vibrate();
    }
}
