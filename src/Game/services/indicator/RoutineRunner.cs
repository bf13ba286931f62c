using Platform;

/// <summary>
/// A hidden component, made on first use and kept across scene loads, on which plain objects run their frame-stepped
/// routines; it is made again when its object was destroyed.
/// </summary>
public class RoutineRunner : Component
{
    static RoutineRunner? _instance;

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

    internal static void ResetState() => _instance = null;
}
