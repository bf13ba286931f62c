/*
 * Defines the analytics events for ads, consent answers and paid ad taps. A caller fills the
 * fields or the constructor and calls Post; EventName and GetParameters supply what is sent. Some
 * types start their list from BaseLogs, while those deriving straight from BaseOrvixAnalyticLog
 * build the whole list themselves. Two steps do more than describe the event: building the
 * rewarded-video parameters raises a stored counter, and posting an interstitial also passes the
 * event to OrvixLogRecursive. The ads_state event can be dropped in Post by a remote switch.
 */
using System.Globalization;
using Platform;

namespace Orvix
{
    /// <summary>"show_interstitial": an interstitial is shown; posting also counts it for the milestones.</summary>
    public class OrvixLogShowInterstitial : OrvixLogBasicMode
    {
        public string? placement;
        public string? location;
        public string? screen;

        public override string EventName => "show_interstitial";

        public override List<LogParameter> GetParameters()
        {
            // The three values are added even when null, so the event keeps the same parameter
            // names whether or not the caller filled the fields.
            var list = BaseLogs();
            list.Add(new LogParameter(ParameterEnum.placement, placement));
            list.Add(new LogParameter(ParameterEnum.location, location));
            list.Add(new LogParameter(ParameterEnum.screen, screen));
            return list;
        }

        public override void Post(bool logAf = false, int debugLog = 0)
        {
            // The event itself goes first and is handed to the milestone counting afterwards; an
            // exception from the base call would leave this showing uncounted.
            base.Post(logAf, debugLog);
            OrvixLogRecursive.Log(this);
        }
    }

    /// <summary>"video_rewarded": a rewarded video granted its reward; counts rewards into the rwd_count user property.</summary>
    public class OrvixLogVideoRewarded : OrvixLogBasicMode
    {
        /// <summary>
        /// Storage key of the lifetime reward count. Changing the text makes counting start again
        /// from 0 on devices that already hold a value.
        /// </summary>
        public const string RewardCountKey = "ORVIX_RWD_COUNT";

        public string? placement;
        public string? item_type;
        public string? item_id;
        public string? location;
        public string? screen;

        public override string EventName => "video_rewarded";

        public override List<LogParameter> GetParameters()
        {
            // Building the list is what counts the reward, so call this once per granted reward; a
            // second call for the same event counts it twice. With nothing stored the counter
            // starts at 0, and the first reward sets rwd_count to "1", the next to "2". The total
            // goes out as a user property and not as a parameter of this event.
            var counter = new PlayerPrefInt(RewardCountKey, 0);
            counter.Value += 1;
            UserProperties.Set(UserPropertyName.rwd_count, counter.Value.ToString(CultureInfo.InvariantCulture));
            var list = BaseLogs();
            list.Add(new LogParameter(ParameterEnum.placement, placement));
            // The item fields are left out when null or empty, unlike placement, location and
            // screen, which are added regardless.
            if (!string.IsNullOrEmpty(item_type)) list.Add(new LogParameter(ParameterEnum.item_type, item_type));
            if (!string.IsNullOrEmpty(item_id)) list.Add(new LogParameter(ParameterEnum.item_id, item_id));
            list.Add(new LogParameter(ParameterEnum.location, location));
            list.Add(new LogParameter(ParameterEnum.screen, screen));
            return list;
        }
    }

    /// <summary>"ads_state": an ad unit changed state; sent only while the remote switch "log_ads_state" is on.</summary>
    public class OrvixLogAdsState : BaseOrvixAnalyticLog
    {
        public string? adsState;
        public string? adsType;

        public OrvixLogAdsState(string? adsType, string? adsState)
        {
            this.adsType = adsType;
            this.adsState = adsState;
        }

        public override string EventName => "ads_state";

        public override List<LogParameter> GetParameters() => new()
        {
            new LogParameter("ads_state", adsState),
            new LogParameter("ads_type", adsType),
        };

        public override void Post(bool logAf = false, int debugLog = 0)
        {
            // The switch is read on each call, so a changed remote value applies from the next
            // Post. The fallback is false, which keeps the event off unless the configuration
            // turns it on. Only Post is gated; GetParameters still builds its list when called
            // directly.
            if (!RemoteConfigHelper.GetValueBoolean(RemoteConfigKey.log_ads_state, false)) return;
            base.Post(logAf, debugLog);
        }
    }

    /// <summary>"ad_duration": how long a full-screen ad stayed up and how the player reacted; all values from the constructor.</summary>
    public class OrvixLogAdDuration : BaseOrvixAnalyticLog
    {
        public readonly string? mediationPlatform;
        public readonly string? format;
        public readonly string? adSource;
        public readonly string? adValue;
        public readonly int adDuration;
        public readonly int adClickCount;
        public readonly int? adClickTime;
        public readonly int? adBounceBackTime;

        public OrvixLogAdDuration(string? mediationPlatform, string? format, string? adSource, string? adValue,
            int adDuration, int adClickCount, int? adClickTime, int? adBounceBackTime)
        {
            this.mediationPlatform = mediationPlatform;
            this.format = format;
            this.adSource = adSource;
            this.adValue = adValue;
            this.adDuration = adDuration;
            this.adClickCount = adClickCount;
            this.adClickTime = adClickTime;
            this.adBounceBackTime = adBounceBackTime;
        }

        public override string EventName => "ad_duration";

        public override List<LogParameter> GetParameters()
        {
            // Capacity 8 covers the five fixed entries, the two optional times and the platform
            // added last.
            var list = new List<LogParameter>(8)
            {
                new(ParameterEnum.ad_source, adSource),
                new(ParameterEnum.ad_value, adValue),
                new("format", format),
                new("ad_duration", adDuration),
                new("ad_click_count", adClickCount),
            };
            // Null means there is no time to report and drops the parameter, while 0 is a real
            // value and is sent. With adClickTime 0 and adBounceBackTime null, the list has
            // ad_click = 0 and no ad_bounce_back.
            if (adClickTime is int click) list.Add(new LogParameter("ad_click", click));
            if (adBounceBackTime is int back) list.Add(new LogParameter("ad_bounce_back", back));
            list.Add(new LogParameter("medationPlatform", mediationPlatform));
            return list;
        }
    }

    /// <summary>Consent status events with the time since start-up in milliseconds.</summary>
    public abstract class OrvixLogConsentStatus : BaseOrvixAnalyticLog
    {
        public string? status;

        /// <summary>
        /// The time is taken when the list is built, not when the event object is created, so an
        /// event kept and posted later reports the later moment. A RealSinceStartup of 2.5 becomes
        /// 2500.
        /// </summary>
        public override List<LogParameter> GetParameters() => new()
        {
            new LogParameter(ParameterEnum.status, status),
            // Written in the current culture's default form, as the consent dashboards expect.
            new LogParameter("time_since_start", ((float)(FrameTime.RealSinceStartup * 1000)).ToString(CultureInfo.CurrentCulture)),
        };
    }

    /// <summary>"att_status": the tracking-permission answer.</summary>
    public class OrvixLogATT : OrvixLogConsentStatus
    {
        public override string EventName => "att_status";
    }

    /// <summary>"gdpr_status": the consent-dialog answer.</summary>
    public class OrvixLogGDPR : OrvixLogConsentStatus
    {
        public override string EventName => "gdpr_status";
    }

    /// <summary>"paid_ad_click": a paid ad was tapped.</summary>
    public class OrvixPaidAdClick : OrvixLogBasicMode
    {
        /// <summary>
        /// Sent by member name, so renaming an AdTypeLog member changes the reported text. A caller
        /// that leaves it unset sends "undefined", the member with value 0.
        /// </summary>
        public AdTypeLog ad_format;
        public string? ad_placement;
        public string? fb_instance_id;

        public override string EventName => "paid_ad_click";

        public override List<LogParameter> GetParameters()
        {
            var list = BaseLogs();
            list.Add(new LogParameter(ParameterEnum.ad_format, ad_format.ToString()));
            list.Add(new LogParameter(ParameterEnum.ad_placement, ad_placement));
            list.Add(new LogParameter(ParameterEnum.fb_instance_id, fb_instance_id));
            return list;
        }
    }
}
