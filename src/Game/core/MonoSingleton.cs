using Platform;

/// <summary>
/// Base of the scene-wide managers. <see cref="Get"/> answers the live cached instance, else the first active
/// one in the loaded scenes, else a temporary object made for it; every such fresh resolution, and every creation
/// of a T object, calls <see cref="Initiate"/>, so overrides must be safe to run twice.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>, new()
{
    sealed class State
    {
        public T? m_Instance;
        public bool IsInitialized;
    }

    static State state => HostLocal<State>.Current;

    static T? m_Instance { get => state.m_Instance; set => state.m_Instance = value; }

    public static bool IsInitialized { get => state.IsInitialized; private set => state.IsInitialized = value; }

    public static T Get
    {
        get
        {
            if (m_Instance.IsAlive()) return m_Instance!;
            var host = Host.Current ?? throw new InvalidOperationException("no engine host is running");
            var found = host.Scenes.FindFirst<T>();
            if (found == null)
            {
                var name = typeof(T).FullName;
                Log.Warning("No instance of " + name + ", a temporary one is created.");
                try
                {
                    found = new SceneObject(host, "Temp Instance of " + name).AddComponent<T>();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Problem during the creation of " + name);
                    throw;
                }
            }
            m_Instance = found;
            found.Initiate();
            return found;
        }
    }

    /// <summary>The cached instance without resolving one (null when none is alive).</summary>
    public static T? Peek => m_Instance.IsAlive() ? m_Instance : null;

    public virtual void Initiate() => IsInitialized = true;

    protected override void OnCreated()
    {
        m_Instance = (T)this;
        Initiate();
    }

    protected override void OnAppQuit()
    {
        IsInitialized = false;
        m_Instance = null;
    }
}
