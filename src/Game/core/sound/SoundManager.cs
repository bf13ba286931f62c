/*
 * Routes sound requests to audio sources and tracks which source plays which clip. Initiate wires
 * the mixer and music source, loads the settings, builds the effect pool and starts the periodic
 * clean-up; the first frame then applies the player's toggles. Tracked effects rent a pooled
 * source and are found again by clip id, loops get a source component of their own, and
 * overlapping one-shots are only returned by a timer. Music shares a single source, so each start
 * of a track first cancels any pending playlist step.
 */
using System.Collections;
using Platform;
using Platform.Audio;

/// <summary>
/// The numbers matter: Set writes them to the mixer as the level of a channel that is switched on,
/// 5 for effects and 10 for music, so renumbering changes the loudness.
/// </summary>
public enum SoundType { Sound = 5, Music = 10 }

/// <summary>
/// PlaySound picks the SoundManager method from this value; NONE matches no case there, so nothing
/// is started.
/// </summary>
public enum SoundPlayType { REWIND = 0, DONT_REWIND = 1, OVERRIDE = 2, LOOP = 3, NONE = 4 }

/// <summary>An effect that is sounding: its source and the game time it started.</summary>
public sealed class ActiveSound
{
    public SoundSource source;
    public float startTime;
    public ActiveSound(SoundSource source, float startTime) { this.source = source; this.startTime = startTime; }
}

/// <summary>A looping effect and the id of the owner that may stop it.</summary>
public sealed class LoopSoundRequest
{
    public SoundSource source;
    /// <summary>
    /// Compared in StopLoopSound; PlaySound passes 0 and the tick-tock sound -1, and the latest
    /// PlaySfxLoop call for the clip takes over the ownership.
    /// </summary>
    public int requester;
    public LoopSoundRequest(SoundSource source, int requester) { this.source = source; this.requester = requester; }
}

/// <summary>
/// Plays the music on one source and effects on a small pool of reusable sources; keeps looping effects per
/// owner; switches the mixer's "sfx" and "music" channels from the player's toggles; collects finished sources
/// every <see cref="cleanupInterval"/> seconds. Each clip has at most one effect entry and one loop entry.
/// </summary>
public class SoundManager : MonoSingleton<SoundManager>
{
    public SoundSource? music;
    public SoundMixer? mixer;
    public MixerGroup? musicGroup;
    public MixerGroup? sfxGroup;
    public int maxSfxSources = 5;
    public float cleanupInterval = 120f;
    public SoundClip[] gameMusics = Array.Empty<SoundClip>();
    public SoundClip[] homeMusics = Array.Empty<SoundClip>();
    public SoundClip? clickSound;
    public SoundClip? failClickSound;
    public SoundClip? tickTokSound;

    SoundSourcePool? sfxPool;
    /// <summary>
    /// Keyed by clip id. An entry may outlive its sound: it stays until the clip is stopped,
    /// replayed or swept by CleanupFinishedSounds.
    /// </summary>
    readonly Dictionary<int, ActiveSound> activeSfxSounds = new();
    // Entries of stopped effects, reused so that effects started over and over allocate nothing.
    readonly Stack<ActiveSound> spareSfxEntries = new();
    readonly Dictionary<int, LoopSoundRequest> loopSounds = new();
    /// <summary>
    /// Scratch list for CleanupFinishedSounds, kept as a field so that a sweep needs no new list.
    /// </summary>
    readonly List<int> finishedKeys = new();
    Routine? cleanupCoroutine;
    Routine? autoMusicTask;
    bool initialised;

    public override void Initiate()
    {
        base.Initiate();
        // Resolution and creation both initiate; the pool, music and clean-up are set up once.
        if (initialised) return;
        initialised = true;
        // Has to run before the pool is built, because the pool is handed sfxGroup, which may
        // still be unset here.
        WireDefaults();
        SettingData.Load();
        sfxPool = new SoundSourcePool(Owner, sfxGroup, maxSfxSources);
        PlayHomeMusic();
        // The line above has put a random home track on the source; stopping it leaves the clip
        // chosen but silent until music is asked for.
        if (music != null && music.IsPlaying) music.Stop();
        cleanupCoroutine = StartRoutine(CleanupRoutine());
    }

    /// <summary>Unset references use the host's mixer, its groups and a music source on this object.</summary>
    void WireDefaults()
    {
        mixer ??= SoundSystem.Of(Owner.Host).Mixer;
        sfxGroup ??= mixer.SfxGroup;
        musicGroup ??= mixer.MusicGroup;
        if (music == null)
        {
            music = Owner.AddComponent<SoundSource>();
            music.OutputGroup = musicGroup;
        }
    }

    protected override void OnFirstFrame()
    {
        // Relies on SettingData.Load having run in Initiate; these two calls bring both mixer
        // channels in line with the saved toggles.
        Set(SettingData.Get(Setting.SOUND), SoundType.Sound);
        Set(SettingData.Get(Setting.MUSIC), SoundType.Music);
    }

    protected override void OnDestroyed()
    {
        StopRoutine(cleanupCoroutine);
        StopRoutine(autoMusicTask);
    }

    // ---- mixer ----

    public void Set(bool on, SoundType type)
    {
        if (mixer == null) return;
        // Switching off only silences the channel; sources keep playing, so switching on again
        // lets running music be heard from its current position.
        mixer.SetFloat(GetKey(type), on ? (float)type : SoundMixer.SilentDb);
    }

    public string GetKey(SoundType type) => type == SoundType.Sound ? SoundMixer.Sfx : SoundMixer.Music;

    public void TurnOff(string parameter) => mixer?.SetFloat(parameter, SoundMixer.SilentDb);

    // ---- effects ----

    SoundSource TakePooled()
    {
        // Covers an effect requested before initialisation, when no pool exists yet.
        if (sfxPool == null) Initiate();
        if (sfxPool!.IdleCount == 0)
            Log.Warning("AudioSource pool exhausted, creating new instance. Consider increasing pool size.");
        return sfxPool.Rent();
    }

    void ReturnToPool(SoundSource? source) => sfxPool?.Return(source);

    void PlayFresh(SoundClip clip)
    {
        var source = TakePooled();
        source.Clip = clip;
        source.Loop = false;
        source.Play();
        float now = (float)FrameTime.Time;
        // Reuses the clip's own entry if it has one, else a spare. When both lookups fail a new
        // entry is made. The caller must already have returned the old source, since its reference
        // is overwritten here.
        if (activeSfxSounds.TryGetValue(clip.Id, out var entry) || spareSfxEntries.TryPop(out entry))
        {
            entry.source = source;
            entry.startTime = now;
        }
        else entry = new ActiveSound(source, now);
        activeSfxSounds[clip.Id] = entry;
    }

    public void PlaySfxRewind(SoundClip? clip)
    {
        if (clip == null) return;
        if (activeSfxSounds.TryGetValue(clip.Id, out var entry))
        {
            // The old source goes back before PlayFresh rents one, so restarting a clip does not
            // need a second source.
            entry.source.Stop();
            ReturnToPool(entry.source);
        }
        PlayFresh(clip);
    }

    public void PlaySfxNoRewind(SoundClip? clip)
    {
        if (clip == null) return;
        if (activeSfxSounds.TryGetValue(clip.Id, out var entry))
        {
            // A clip still sounding is left alone and the request is dropped; a finished one gives
            // its source back and starts anew.
            if (entry.source.IsAlive() && entry.source.IsPlaying) return;
            ReturnToPool(entry.source);
        }
        PlayFresh(clip);
    }

    public void PlaySfxOverride(SoundClip? clip)
    {
        if (clip == null) return;
        var source = TakePooled();
        // Not entered in activeSfxSounds, so several copies of a clip can overlap, and
        // StopSfxSound does not find them.
        source.PlayOneShot(clip);
        // The extra 0.1 lets the clip end before its source is reused: a clip of 2 seconds holds
        // it for 2.1.
        StartRoutine(ReturnAfter(source, clip.Length + 0.1f));
    }

    IEnumerator ReturnAfter(SoundSource source, float seconds)
    {
        yield return Yielders.Get(seconds);
        ReturnToPool(source);
    }

    public SoundSource? PlaySfxLoop(SoundClip? clip, int requester)
    {
        if (clip == null) return null;
        // An existing loop is handed to the new requester and resumed if it has stopped, so a clip
        // never gets a second loop. An entry whose source is dead is replaced below.
        if (loopSounds.TryGetValue(clip.Id, out var entry) && entry.source.IsAlive())
        {
            entry.requester = requester;
            if (!entry.source.IsPlaying) entry.source.Play();
            return entry.source;
        }
        var source = Owner.AddComponent<SoundSource>();
        source.OutputGroup = sfxGroup;
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        loopSounds[clip.Id] = new LoopSoundRequest(source, requester);
        return source;
    }

    public void StopSfxSound(SoundClip? clip)
    {
        if (clip == null || !activeSfxSounds.TryGetValue(clip.Id, out var entry)) return;
        entry.source.Stop();
        ReturnToPool(entry.source);
        // The entry leaves the dictionary before it becomes a spare; otherwise two clips could end
        // up sharing one entry.
        activeSfxSounds.Remove(clip.Id);
        spareSfxEntries.Push(entry);
    }

    public bool StopLoopSound(SoundClip? clip, int requester)
    {
        // False means nothing was stopped: no clip, no loop for it, or a loop now owned by another
        // requester.
        if (clip == null || !loopSounds.TryGetValue(clip.Id, out var entry) || entry.requester != requester) return false;
        if (entry.source.IsAlive())
        {
            entry.source.Stop();
            SceneObject.Destroy(entry.source);
        }
        loopSounds.Remove(clip.Id);
        return true;
    }

    /// <summary>
    /// Stops loops whoever owns them, unlike StopLoopSound. Sources already destroyed are skipped
    /// and their entries dropped with the rest.
    /// </summary>
    public void ClearAllLoopSound()
    {
        foreach (var entry in loopSounds.Values)
        {
            if (!entry.source.IsAlive()) continue;
            entry.source.Stop();
            SceneObject.Destroy(entry.source);
        }
        loopSounds.Clear();
    }

    IEnumerator CleanupRoutine()
    {
        while (true)
        {
            // Waits first, so the first sweep comes one full interval after the start; the
            // interval is read anew each round.
            yield return Yielders.Get(cleanupInterval);
            CleanupFinishedSounds();
        }
    }

    public void CleanupFinishedSounds()
    {
        finishedKeys.Clear();
        // Keys are gathered first and removed after the loop, so the dictionary is not changed
        // while it is enumerated.
        foreach (var kv in activeSfxSounds)
        {
            if (kv.Value.source.IsAlive() && kv.Value.source.IsPlaying) continue;
            ReturnToPool(kv.Value.source);
            finishedKeys.Add(kv.Key);
        }
        foreach (var k in finishedKeys)
            if (activeSfxSounds.Remove(k, out var done)) spareSfxEntries.Push(done);

        finishedKeys.Clear();
        foreach (var kv in loopSounds)
        {
            if (kv.Value.source.IsAlive() && kv.Value.source.IsPlaying) continue;
            // Loop sources are components added for one clip, not pool members, so they are
            // destroyed instead of returned.
            if (kv.Value.source.IsAlive()) SceneObject.Destroy(kv.Value.source);
            finishedKeys.Add(kv.Key);
        }
        foreach (var k in finishedKeys) loopSounds.Remove(k);
    }

    // ---- music ----

    public void PlayHomeMusic() => PlayRandomTrack(homeMusics);

    public void PlayGameMusic() => PlayRandomTrack(gameMusics);

    void PlayRandomTrack(SoundClip[]? tracks)
    {
        if (tracks == null || tracks.Length == 0) return;
        // Without this a waiting playlist step would later replace the track chosen here. An empty
        // track list returns earlier and leaves the playlist running.
        StopPlaylist();
        if (music == null) return;
        PlayOnMusic(tracks[RandomNumbers.Range(0, tracks.Length)], loop: true);
    }

    public void PlayCustomGameMusic(SoundClip? clip)
    {
        // Comes before the null check, so a null clip still ends the playlist while the current
        // track plays on.
        StopPlaylist();
        if (music == null || clip == null) return;
        PlayOnMusic(clip, loop: true);
    }

    public void PlayGameMusicInList(int index)
    {
        if (gameMusics == null || gameMusics.Length == 0) return;
        StopPlaylist();
        if (music == null) return;
        if (music.IsPlaying) music.Stop();
        // With three tracks, -1 picks at random, 0 to 2 are taken as given, and 3 or any other
        // value falls back to 0, which is how the list wraps after its last track.
        var track = index == -1 ? RandomNumbers.Range(0, gameMusics.Length) : index >= 0 && index < gameMusics.Length ? index : 0;
        music.Clip = gameMusics[track];
        music.Play();
        // Schedules the following track 0.3 seconds after this one ends and keeps the routine so
        // that StopPlaylist can cancel it.
        autoMusicTask = StartRoutine(NextTrackAfter(gameMusics[track].Length + 0.3f, track + 1));
    }

    IEnumerator NextTrackAfter(float seconds, int next)
    {
        yield return Yielders.Get(seconds);
        PlayGameMusicInList(next);
    }

    void StopPlaylist()
    {
        if (autoMusicTask == null) return;
        StopRoutine(autoMusicTask);
        autoMusicTask = null;
    }

    void PlayOnMusic(SoundClip clip, bool loop)
    {
        if (music!.IsPlaying) music.Stop();
        music.Clip = clip;
        music.Play();
        music.Loop = loop;
    }

    /// <summary>The music source's clip, for tests and the debug panel.</summary>
    public SoundClip? CurrentMusic => music?.Clip;

    // ---- feedback ----

    public void PlayClickSound()
    {
        ZelmVibration.Vibrate(40);
        PlaySfxRewind(clickSound);
    }

    public void PlayTickTocSound()
    {
        ZelmVibration.Vibrate(60);
        PlaySfxLoop(tickTokSound, -1);
    }

    /// <summary>
    /// Must pass the same -1 as PlayTickTocSound, or the ownership check refuses the stop.
    /// </summary>
    public void StopTickTocSound() => StopLoopSound(tickTokSound, -1);
}
