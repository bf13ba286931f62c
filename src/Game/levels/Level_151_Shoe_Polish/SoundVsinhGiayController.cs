using Platform;

/// <summary>Stops a set of sounds at once (the scrub loops when their step ends).</summary>
public class SoundVsinhGiayController : Component
{
    public PlaySound[] sounds = System.Array.Empty<PlaySound>();

    public void StopAllSounds()
    {
        foreach (var sound in sounds) sound?.Stop();
    }
}
