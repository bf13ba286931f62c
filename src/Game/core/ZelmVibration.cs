/*
 * Passes vibration requests to the device, reading the VIBRATE setting afresh on each request, so
 * a changed toggle applies from the next call.
 */
using Platform;

/// <summary>The static vibration front: every call but the cancels honours the player's vibrate toggle.</summary>
public static class ZelmVibration
{
    static bool Allowed => SettingData.Get(Setting.VIBRATE);

    public static void Vibrate(long milliseconds)
    {
        if (Allowed) Vibrator.Device.Vibrate(milliseconds);
    }

    /// <summary>
    /// Works with the toggle off as well, so a vibration started earlier can still be stopped.
    /// </summary>
    public static void Cancel() => Vibrator.Device.Cancel();

    public static void TapVibrate()
    {
        if (Allowed) Vibrator.Device.VibrateDefault();
    }

    public static void TapCancelVibrate() => Vibrator.Device.Cancel();

    public static void TapPopVibrate()
    {
        if (Allowed) Vibrator.Device.Vibrate(10);
    }

    public static void TapPeekVibrate()
    {
        if (Allowed) Vibrator.Device.Vibrate(10);
    }

    public static void TapNopeVibrate() => RepeatVibrate(3);

    public static void RepeatVibrate(int count)
    {
        // With no HapticManager instance the request is dropped silently.
        if (Allowed) HapticManager.instance?.StartVibrateRepeat(count);
    }
}
