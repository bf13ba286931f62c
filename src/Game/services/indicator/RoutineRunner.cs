using Platform;

/// <summary>
/// A hidden component, made on first use and kept across scene loads, on which plain objects run their frame-stepped
/// routines; it is made again when its object was destroyed.
/// </summary>
public class RoutineRunner : Component
{
    sealed class State
    {
        public RoutineRunner? _instance;
    }

    static State state => HostLocal<State>.Current;

    static RoutineRunner? _instance { get => state._instance; set => state._instance = value; }

    public static RoutineRunner Instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed)
            {
                var holder = new SceneObject(nameof(RoutineRunner));
                _instance = holder.AddComponent<RoutineRunner>();
                holder.Host.Scenes.KeepAcrossLoads(holder);
            }
            return _instance;
        }
    }
}
