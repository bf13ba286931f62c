namespace Platform.Bridge;

/// <summary>
/// The platform's class bridge, as diagnostic checks use it: classes found by name, their static fields read and
/// their probe methods called. A bridge finds only the classes it allows; any other name is not found.
/// </summary>
public interface IPlatformBridge
{
    /// <summary>The class of that full name, or none.</summary>
    IBridgeClass? FindClass(string name);

    /// <summary>The app-context object a probe that needs one is called with.</summary>
    object AppContext { get; }

    /// <summary>The platform's API level (0 where the platform has none).</summary>
    int ApiLevel { get; }
}

/// <summary>One class found through an <see cref="IPlatformBridge"/>.</summary>
public interface IBridgeClass
{
    string Name { get; }

    /// <summary>A static field's value; a name the class lacks is a <see cref="MissingFieldException"/>.</summary>
    object? GetStatic(string field);

    /// <summary>Calls a static probe with no argument, or with <paramref name="context"/> as its one argument; a name that is no probe is a <see cref="MissingMethodException"/>.</summary>
    object? CallStatic(string method, object? context = null);
}

/// <summary>Marks a public static method a platform bridge may call: it answers a question about its class's state and changes nothing.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class BridgeProbeAttribute : Attribute
{
}
