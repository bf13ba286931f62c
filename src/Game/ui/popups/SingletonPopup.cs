using Platform;

namespace PopupSystem;

/// <summary>A popup reached by its type: the live one, else an active one in the loaded scenes, else a fresh copy of its template.</summary>
public abstract class SingletonPopup<T> : BasePopup where T : SingletonPopup<T>
{
    sealed class State
    {
        public T? _instance;
    }

    static State state => HostLocal<State>.Current;

    static T? _instance { get => state._instance; set => state._instance = value; }

    /// <summary>The popup of type T; null (with an error from the layer) when the layer has no template for it.</summary>
    public static T? Get
    {
        get
        {
            if (Live) return _instance;
            _instance = Host.Current?.Scenes.FindFirst<T>() ?? PopupManager.CreateNewInstance<T>();
            return _instance;
        }
    }

    /// <summary>The popup of type T when one is alive (shown, covered or closing); never makes one.</summary>
    public static T? Existing => Live ? _instance : null;

    static bool Live => _instance.IsAlive();
}
