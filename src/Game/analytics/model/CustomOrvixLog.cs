namespace Orvix
{
    /// <summary>Names an event after a consent-dialog step.</summary>
    public enum orvix_log_enum
    {
        cmp_impression,
        cmp_user_consent,
        cmp_user_do_not_consent,
    }

    /// <summary>An event with a free name and the poster's own parameter list (handed out as is, not copied).</summary>
    public class CustomOrvixLog : BaseOrvixAnalyticLog
    {
        readonly string _name;
        readonly List<LogParameter> _logs;

        public CustomOrvixLog(string name, List<LogParameter>? logs)
        {
            _name = name;
            _logs = logs ?? new List<LogParameter>();
        }

        public CustomOrvixLog(orvix_log_enum name, List<LogParameter>? logs) : this(name.ToString(), logs) { }

        public override string EventName => _name;

        public override List<LogParameter> GetParameters() => _logs;
    }

    /// <summary>An event sent only to the attribution SDK.</summary>
    public abstract class BaseOrvixAnalyticLogAppflyer
    {
        public abstract Dictionary<string, string> GetParameters();

        public abstract string EventName { get; }

        public void Post()
        {
            var map = GetParameters();
            var joined = string.Join("-", map.Select(kv => kv.Key + ":" + kv.Value));
            var sdk = Platform.Vendors.Attribution.AttributionSdk.Default;
            if (sdk == null) Platform.Log.Warning($"Attribution event \"{EventName}\" not sent: no attribution SDK is set up.");
            else sdk.SendEvent(EventName, map);
            BaseOrvixAnalyticLog.OnScreenConsole?.Invoke("LogEvent:" + EventName + "\t " + joined);
            UIDebugLog.Log(EventName + joined, false, orvix_sdk.Scripts.LogType.Service);
        }
    }
}
