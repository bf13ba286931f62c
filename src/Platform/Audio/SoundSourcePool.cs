namespace Platform.Audio;

/// <summary>
/// Reusable sources on one object, routed to one group. Idle sources are disabled. Renting from an empty
/// pool makes a new source (<see cref="Grown"/> counts those); returning to a pool that already keeps
/// <see cref="Capacity"/> idle sources destroys the source instead.
/// </summary>
public sealed class SoundSourcePool
{
    readonly Queue<SoundSource> idle = new();
    readonly SceneObject owner;

    public MixerGroup? Group { get; }
    public int Capacity { get; }
    public int IdleCount => idle.Count;
    /// <summary>Sources made because the pool was empty.</summary>
    public int Grown { get; private set; }

    public SoundSourcePool(SceneObject owner, MixerGroup? group, int capacity)
    {
        this.owner = owner;
        Group = group;
        Capacity = Math.Max(0, capacity);
        for (int i = 0; i < Capacity; i++)
        {
            var s = Make();
            s.Enabled = false;
            idle.Enqueue(s);
        }
    }

    SoundSource Make()
    {
        var s = owner.AddComponent<SoundSource>();
        s.OutputGroup = Group;
        return s;
    }

    /// <summary>The oldest idle source, enabled; a new one when none is idle.</summary>
    public SoundSource Rent()
    {
        while (idle.Count > 0)
        {
            var s = idle.Dequeue();
            if (!s.IsAlive()) continue;
            s.Enabled = true;
            return s;
        }
        Grown++;
        return Make();
    }

    /// <summary>Stops the source, clears its clip and disables it; kept when there is room, else destroyed.</summary>
    public void Return(SoundSource? source)
    {
        if (source == null || !source.IsAlive()) return;
        source.Stop();
        source.Clip = null;
        source.Loop = false;
        source.Enabled = false;
        if (idle.Count < Capacity && !idle.Contains(source)) idle.Enqueue(source);
        else if (!idle.Contains(source)) SceneObject.Destroy(source);
    }
}
