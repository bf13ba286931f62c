/*
 * Decides whether each required library is present by looking up classes, reading static fields
 * and calling static methods through a platform bridge. validateRequireLib builds one result row
 * per library and recurses into its dependencies; detailed class records go through
 * IsClassesExistedFields to ClassPasses, which hands on to FieldPasses and MethodPasses. A check
 * that throws counts as failed and is logged, so one bad entry does not stop the other libraries.
 * GetInstance keeps the shared inspector in host-local state, and the bridge given to the
 * constructor serves all lookups. Certificate fingerprint helpers stand beside the checks.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform;
using Platform.Bridge;

/// <summary>
/// The SDK's integration inspector: it checks that the libraries of a required-libraries list are present, with the
/// classes, static fields and static probes the list names, through the platform bridge. Every line it logs starts
/// "OrvixSdkInspector: ".
/// </summary>
public partial class OrvixSdkInspector
{
    sealed class State
    {
        public OrvixSdkInspector? _sInstance;
    }

    static State state => HostLocal<State>.Current;

    static OrvixSdkInspector? _sInstance { get => state._sInstance; set => state._sInstance = value; }
    /// <summary>
    /// Guards the check and creation in GetInstance, so two threads cannot each make an inspector.
    /// It is one static lock, while the instance it protects is stored per host.
    /// </summary>
    static readonly object _sLock = new();

    readonly IPlatformBridge bridge;

    public OrvixSdkInspector(IPlatformBridge bridge) => this.bridge = bridge;

    /// <summary>The one inspector, made on first use on the desktop bridge of the current host.</summary>
    public static OrvixSdkInspector GetInstance()
    {
        // Without a current host this throws before anything is stored, so a later call under a
        // running host can still create the inspector.
        lock (_sLock)
            return _sInstance ??= new OrvixSdkInspector(new DesktopBridge(Host.Current ?? throw new InvalidOperationException("the inspector needs a running host")));
    }

    public static void LogInfo(string message) => Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "OrvixSdkInspector: {0}", message));

    static string Text(bool b) => b ? "True" : "False";

    // ---- library checks ----

    public LibRequiredDataValidateResult validateRequireLib(LibRequiredData lib)
    {
        // The row starts invalid and stays so when the library gives neither classes nor
        // classesName. Detailed records take precedence: when classes has entries, both name sets
        // are ignored. With two name sets exactly one must be complete: A present and B absent
        // passes, while both present or both incomplete fails.
        var row = new LibRequiredDataValidateResult { Name = lib.name };
        if (lib.classes is { Length: > 0 }) row.IsValid = IsClassesExistedFields(lib.classes);
        else if (lib.classesName is { Length: > 0 })
            row.IsValid = lib.classesNameXOR is { Length: > 0 }
                ? IsClassesNameExisted(lib.classesName) != IsClassesNameExisted(lib.classesNameXOR)
                : IsClassesNameExisted(lib.classesName);
        // Dependencies get their own rows and do not change this row's result, so a valid library
        // can stand above a failed dependency.
        if (lib.deps != null)
            foreach (var dep in lib.deps) row.deps.Add(validateRequireLib(dep));
        return row;
    }

    /// <summary>
    /// All names must be found; the first missing one ends the search. An empty array gives true,
    /// which is why validateRequireLib tests the lengths before calling.
    /// </summary>
    public bool IsClassesNameExisted(string[] names)
    {
        foreach (var name in names)
            if (bridge.FindClass(name) == null) return false;
        return true;
    }

    /// <summary>Every class record passes; the first that fails ends the check.</summary>
    public bool IsClassesExistedFields(ClassRequireData[] classes)
    {
        foreach (var record in classes)
        {
            // Catches what the field and method checks throw, such as a value of the wrong type or
            // a malformed entry, and makes it a failure of this library alone.
            try
            {
                if (!ClassPasses(record)) return false;
            }
            catch (Exception e)
            {
                LogInfo("IsClassesExistedMethods err: " + e);
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Goes from class to fields to methods and stops at the first failure, so no static method is
    /// called on a class whose fields did not pass. A null list demands nothing.
    /// </summary>
    bool ClassPasses(ClassRequireData record)
    {
        var className = record.name ?? "";
        LogInfo("IsClassesExistedFields: " + className + " , " + FieldListText(record.fields));
        var found = bridge.FindClass(className);
        if (found == null) return false;
        if (record.fields != null)
            foreach (var entry in record.fields)
                if (!FieldPasses(found, className, entry)) return false;
        if (record.methods != null)
            foreach (var method in record.methods)
                if (!MethodPasses(found, className, method)) return false;
        return true;
    }

    static string FieldListText(JsonNode?[]? fields) =>
        fields == null ? "" : string.Join(",", fields.Select(f => f?.ToJsonString() ?? "null"));

    static bool FieldPasses(IBridgeClass found, string className, JsonNode? entry)
    {
        // A plain text entry asks only that the static field is not null. JSON null, numbers and
        // arrays match neither form and throw, which the caller counts as a failure.
        if (entry is JsonValue v && v.TryGetValue<string>(out var fieldName)) return ObjectFieldPasses(found, className, fieldName);
        if (entry is not JsonObject o) throw new InvalidDataException($"a field entry of {className} is neither a text nor an object");
        var name = o["name"]?.GetValue<string>() ?? "";
        var type = o["type"]?.GetValue<string>();
        LogInfo("IsClassesExistedFields: " + className + ", name: " + name + ", type: " + type);
        // The type sets what counts as filled in: a string must not be empty, a bool must be true,
        // an int must not be 0. A bool or int field holding another type throws, whereas a string
        // field holding another type simply fails. Type names are case-sensitive; an unlisted one
        // falls to the non-null test.
        switch (type)
        {
            case null or "": return ObjectFieldPasses(found, className, name);
            case "string": return found.GetStatic(name) is string { Length: > 0 };
            case "bool": return found.GetStatic(name) is bool b ? b : throw new InvalidCastException($"{className}.{name} is not a bool");
            case "int": return found.GetStatic(name) is int i ? i != 0 : throw new InvalidCastException($"{className}.{name} is not an int");
            default: return found.GetStatic(name) != null;
        }
    }

    static bool ObjectFieldPasses(IBridgeClass found, string className, string fieldName)
    {
        var value = found.GetStatic(fieldName);
        // "True" when the value is absent, as the check has always written it.
        LogInfo("IsClassesExistedFields: " + className + " , " + fieldName + " , " + Text(value == null));
        return value != null;
    }

    bool MethodPasses(IBridgeClass found, string className, ClassMethodRequireData method)
    {
        var name = method.name ?? "";
        LogInfo("IsClassesExistedMethods: " + className + " , " + name + " , " + Text(method.requireContext) + " , " + Text(method.isBool));
        bool outcome;
        // An exception from a call with the context is not caught here but in
        // IsClassesExistedFields; one from a call without it is caught just below. Either way the
        // library fails.
        if (method.requireContext) outcome = Outcome(found.CallStatic(name, bridge.AppContext), method.isBool);
        else
        {
            try { outcome = Outcome(found.CallStatic(name), method.isBool); }
            catch (Exception e)
            {
                LogInfo("IsClassesExistedMethods err: " + e.Message);
                outcome = false;
            }
        }
        LogInfo("IsClassesExistedMethods: " + className + " , " + name + " , " + Text(method.requireContext) + " , " + Text(outcome));
        return outcome;
    }

    /// <summary>
    /// With isBool only a true answer passes. Without it anything but null passes, so a method that
    /// returns false still counts as present.
    /// </summary>
    static bool Outcome(object? answer, bool isBool) => isBool ? answer is true : answer != null;

    /// <summary>Logs a row and then its dependency rows, depth first.</summary>
    public static void ShowLogValidate(LibRequiredDataValidateResult row)
    {
        LogInfo("ShowLogValidate " + row.Name + ": " + Text(row.IsValid));
        foreach (var dep in row.deps) ShowLogValidate(dep);
    }

    // ---- signing certificates ----

    /// <summary>The platform's API level through the bridge (0 on a desktop).</summary>
    public int GetAndroidApiLevel() => bridge.ApiLevel;

    /// <summary>The fingerprints of the app's signing certificates. A desktop app has no package signatures: the failure is logged and the list is empty.</summary>
    public List<SignatureInfo> GetSignatureInfos()
    {
        var list = new List<SignatureInfo>();
        LogInfo("GetSignatures error: a desktop app has no package signing certificates");
        return list;
    }

    public static string ComputeSHA1Hash(byte[] bytes) => Fingerprint(SHA1.HashData(bytes));

    public static string ComputeSHA256Hash(byte[] bytes) => Fingerprint(SHA256.HashData(bytes));

    /// <summary>
    /// Writes lowercase hex pairs joined by colons: the bytes 10 and 255 give "0a:ff". A SHA-1
    /// digest of 20 bytes becomes 59 characters and a SHA-256 digest of 32 becomes 95, so three per
    /// byte is enough capacity.
    /// </summary>
    static string Fingerprint(byte[] digest)
    {
        var sb = new StringBuilder(digest.Length * 3);
        for (int i = 0; i < digest.Length; i++)
        {
            if (i > 0) sb.Append(':');
            sb.Append(digest[i].ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}

/// <summary>One signing certificate's fingerprints.</summary>
public class SignatureInfo
{
    public string? sha1;
    public string? sha256;
}
