using System.Reflection;
using Platform.Vendors.Ads;
using Platform.Vendors.Analytics;
using Platform.Vendors.Attribution;
using Platform.Vendors.SocialLogin;

namespace Platform.Bridge;

/// <summary>
/// The desktop edition's bridge. It finds only the classes of its allow-list (the vendor SDK holders of this
/// program) by their full names, with no other lookup; reads their public static fields and properties; and calls
/// only their public static methods marked <see cref="BridgeProbeAttribute"/>, with no argument or the host.
/// </summary>
public sealed class DesktopBridge : IPlatformBridge
{
    static readonly Dictionary<string, Type> Allowed = new[]
    {
        typeof(AnalyticsSdk), typeof(AttributionSdk), typeof(AdsSdks), typeof(SocialLoginSdk),
    }.ToDictionary(t => t.FullName!, StringComparer.Ordinal);

    readonly Host host;

    public DesktopBridge(Host host) => this.host = host;

    public object AppContext => host;

    /// <summary>A desktop has no platform API level.</summary>
    public int ApiLevel => 0;

    public static IReadOnlyCollection<string> AllowedNames => Allowed.Keys;

    public IBridgeClass? FindClass(string name) => Allowed.TryGetValue(name, out var type) ? new TypeClass(type) : null;

    sealed class TypeClass(Type type) : IBridgeClass
    {
        const BindingFlags Statics = BindingFlags.Public | BindingFlags.Static;

        public string Name => type.FullName!;

        public object? GetStatic(string field)
        {
            if (type.GetField(field, Statics) is { } f) return f.GetValue(null);
            if (type.GetProperty(field, Statics) is { GetMethod: not null } p && p.GetIndexParameters().Length == 0) return p.GetValue(null);
            throw new MissingFieldException(type.FullName, field);
        }

        public object? CallStatic(string method, object? context = null)
        {
            foreach (var m in type.GetMethods(Statics))
            {
                if (m.Name != method || m.GetCustomAttribute<BridgeProbeAttribute>() == null) continue;
                var parameters = m.GetParameters();
                if (context == null && parameters.Length == 0) return Invoke(m, Array.Empty<object>());
                if (context != null && parameters.Length == 1 && parameters[0].ParameterType.IsInstanceOfType(context)) return Invoke(m, new[] { context });
            }
            throw new MissingMethodException(type.FullName, method);
        }

        static object? Invoke(MethodInfo m, object[] args)
        {
            try { return m.Invoke(null, args); }
            catch (TargetInvocationException e) when (e.InnerException != null) { throw e.InnerException; }
        }
    }
}
