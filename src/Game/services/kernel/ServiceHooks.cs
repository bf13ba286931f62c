using Platform;

/// <summary>Placed on the kernel's own object: <see cref="Register"/> runs when the kernel is created.</summary>
public abstract class OnServiceLoadingScript : Component
{
    public abstract void Register();
}

/// <summary>Placed on the kernel's own object: <see cref="Register"/> runs when the kernel is loaded.</summary>
public abstract class OnServiceLoadedScript : Component
{
    public abstract void Register();
}

/// <summary>A plain map from type to object, independent of the kernel.</summary>
public static class ServiceLocator
{
    sealed class State
    {
        public readonly Dictionary<Type, object> Services = new();
    }

    static State state => HostLocal<State>.Current;

    public static Dictionary<Type, object> Services => state.Services;

    public static void Register<T>(T service) where T : class => Services[typeof(T)] = service;

    public static T Resolve<T>() where T : class => (T)Services[typeof(T)];
}

/// <summary>The level and mode that events built by the SDK carry.</summary>
public interface ILogParameterValueRetriever
{
    int LevelDisplay { get; }
    string Mode { get; }
}

/// <summary>The retriever used when the game supplies none: the level and mode stored at the last level start.</summary>
public class DummyLogParameterValueRetriever : ILogParameterValueRetriever
{
    public static int UserPropertyLevel
    {
        get => Prefs.GetInt("user_property_level", 0);
        set => Prefs.SetInt("user_property_level", value);
    }

    public static string UserPropertyMode
    {
        get => Prefs.HasKey("user_property_mode") ? Prefs.GetString("user_property_mode", "classic") : "classic";
        set => Prefs.SetString("user_property_mode", value);
    }

    public int Level => UserPropertyLevel;
    public int LevelDisplay => UserPropertyLevel;
    public string Mode => UserPropertyMode;
}
