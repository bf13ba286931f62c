using Platform;
using Platform.Audio;
using Platform.Tweening;

/// <summary>Plays one effect on a level object when it is enabled or asked, after a delay that ignores the time scale; stops it with the object.</summary>
public class PlaySound : Component
{
    public SoundClip? Sound;
    public float Delay;
    public bool PlayOnAwake;
    public SoundPlayType PlayType = SoundPlayType.REWIND;
    public bool isPlayRandom;
    public SoundClip[] randomClips = Array.Empty<SoundClip>();

    Tween? tween;
    SoundSource? loopSource;

    protected override void OnEnabled()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisabled() => Stop();
    protected override void OnDestroyed() => Stop();

    public void Play()
    {
        if (!Global.IsScreen(SCREEN.GAME)) return;
        if (isPlayRandom) Sound = Util.GetRandom(randomClips);
        if (Sound == null) return;
        // Without a delay the clip starts at once: no waiting call to make, so repeated plays allocate nothing.
        if (Delay <= 0) Fire(Sound);
        else FireLater(Sound);
    }

    void FireLater(SoundClip clip) => tween = Tweens.CallAfter(Delay, () => Fire(clip), ignoreTimeScale: true);

    void Fire(SoundClip clip)
    {
        var sound = SoundManager.Get;
        switch (PlayType)
        {
            case SoundPlayType.REWIND: sound.PlaySfxRewind(clip); break;
            case SoundPlayType.DONT_REWIND: sound.PlaySfxNoRewind(clip); break;
            case SoundPlayType.OVERRIDE: sound.PlaySfxOverride(clip); break;
            case SoundPlayType.LOOP:
                if (loopSource.IsAlive() && loopSource!.IsPlaying) break;
                loopSource = sound.PlaySfxLoop(clip, 0);
                break;
        }
    }

    public void Stop()
    {
        if (Sound == null) return;
        tween?.Kill(complete: false);
        tween = null;
        var sound = SoundManager.Peek;
        if (sound == null) return;
        if (PlayType == SoundPlayType.LOOP) sound.StopLoopSound(Sound, 0);
        else sound.StopSfxSound(Sound);
    }
}
