using System.Text;
using orvix_sdk.Scripts;
using Platform;
using Platform.Vendors.Analytics;
using Platform.Vendors.Attribution;

namespace Orvix
{
    /// <summary>
    /// An analytics event: it names itself, builds its ordered parameters and is posted once. While the analytics
    /// service is not ready, a posted event waits in <see cref="OrvixTrackingHelper.NotReadyQueues"/> and builds its
    /// parameters only when the queue is flushed.
    /// </summary>
    public abstract class BaseOrvixAnalyticLog
    {
        const string NotReadyMessage = "Firebase not ready : OrvixAnalyticTracker.FirebaseReady, push to queued";

        // One parameter object per connection kind: the value never changes, so posting adds no allocation for it.
        static readonly LogParameter[] connectionParameters =
        {
            new("network_connect_type", nameof(network_connect_type.none)),
            new("network_connect_type", nameof(network_connect_type.wifi)),
            new("network_connect_type", nameof(network_connect_type.mobile)),
            new("network_connect_type", nameof(network_connect_type.other)),
        };

        /// <summary>Whether the attribution copy goes out when a queued event is flushed.</summary>
        public bool PostAf;
        protected LogParameter[]? _extra;

        sealed class State
        {
            public Action<string>? OnScreenConsole;
        }

        static State state => HostLocal<State>.Current;

        /// <summary>The on-screen console's line writer while a console exists; posting writes to it only then.</summary>
        public static Action<string>? OnScreenConsole { get => state.OnScreenConsole; set => state.OnScreenConsole = value; }

        /// <summary>The event's parameters in send order; the model appends to the list it gets.</summary>
        public abstract List<LogParameter>? GetParameters();

        public abstract string EventName { get; }

        public virtual void Post(bool logAf = false, int debugLog = 0)
        {
            if (OrvixAnalyticTracker.FirebaseReady)
            {
                // Events queued before the service was ready go first, so the service sees them in posting order.
                if (OrvixTrackingHelper.NotReadyQueues.Count > 0) OrvixTrackingHelper.TryToPostQueues();
                SendNow(logAf);
            }
            else
            {
                if (OnScreenConsole != null) OnScreenLog("firebase_not_ready", new List<LogParameter> { new("message", NotReadyMessage) });
                PostAf = logAf;
                OrvixTrackingHelper.NotReadyQueues.Add(this);
            }
            if (debugLog > 0) WriteDebugLog(debugLog);
        }

        /// <summary>The ready branch of <see cref="Post"/>: builds the parameters now and sends them.</summary>
        internal void SendNow(bool logAf)
        {
            var list = GetParameters() ?? new List<LogParameter>();
            list.Add(GetConnectionType());
            if (_extra != null) list.AddRange(_extra);

            var sdk = AnalyticsSdk.Default;
            if (sdk == null) Log.Error($"Analytics event \"{EventName}\" not sent: no analytics SDK is set up.");
            else
            {
                var parameters = new AnalyticsParameter[list.Count];
                for (int i = 0; i < parameters.Length; i++) parameters[i] = list[i].Param;
                sdk.LogEvent(EventName, parameters);
            }
            if (logAf) LogAf(list);
            OnScreenLog(EventName, list);
        }

        /// <summary>Sends the text copy to the attribution SDK; the first value of a repeated key wins.</summary>
        public virtual void LogAf(List<LogParameter> list)
        {
            var map = new Dictionary<string, string>(list.Count, StringComparer.Ordinal);
            foreach (var p in list) map.TryAdd(p.stringKey, p.GetValueAsString());
            var sdk = AttributionSdk.Default;
            if (sdk == null) Log.Warning($"Attribution copy of \"{EventName}\" not sent: no attribution SDK is set up.");
            else sdk.SendEvent(EventName, map);
        }

        public BaseOrvixAnalyticLog SetExtraParameter(LogParameter[] extra)
        {
            _extra = extra;
            return this;
        }

        public static void OnScreenLog(string eventName, List<LogParameter> list)
        {
            var console = OnScreenConsole;
            if (console == null) return;
            var sb = new StringBuilder("LogEvent: ").Append(eventName).Append("\t ");
            for (int i = 0; i < list.Count; i++)
            {
                if (i > 0) sb.Append('-');
                sb.Append(list[i].GetDisplayMinify());
            }
            console(sb.ToString());
        }

        public static LogParameter GetConnectionType() => connectionParameters[(int)ConnectionKind()];

        static network_connect_type ConnectionKind() => Connectivity.Kind switch
        {
            NetworkKind.None => network_connect_type.none,
            NetworkKind.Mobile => network_connect_type.mobile,
            NetworkKind.Wifi => network_connect_type.wifi,
            _ => network_connect_type.other,
        };

        /// <summary>True when the device reaches the internet by carrier data or local network.</summary>
        public static bool IsInternetConnection() => Connectivity.Kind is NetworkKind.Mobile or NetworkKind.Wifi;

        void WriteDebugLog(int debugLog)
        {
            var list = GetParameters() ?? new List<LogParameter>();
            var sb = new StringBuilder("Log: ").Append(EventName).Append('\n');
            for (int i = 0; i < list.Count; i++)
            {
                if (i > 0) sb.Append('\n');
                sb.Append(list[i].GetDisplay());
            }
            var text = sb.ToString();
            Log.Info("Orvix " + text);
            if (debugLog is 1 or 2) UIDebugLog.LogError(text, debugLog == 2, LogType.Service);
        }
    }
}
