/*
 * Reports shown screens, opened popups and the progress of level downloads. The two screen_view
 * events work as a pair through two stored keys: OrvixLogScreenView writes the name and class
 * while building its parameters, and OrvixLogLastScreenView reads them back to report the same
 * screen again. Both also set the last_screen user property. The popup and download events only
 * read their own fields.
 */
using Platform;

namespace Orvix
{
    /// <summary>"screen_view": a screen was shown; game screens are remembered so an ad's close can repeat them.</summary>
    public class OrvixLogScreenView : OrvixLogBasic
    {
        public const string LastScreenKey = "last_screen";
        public const string LastScreenClassKey = "last_screen_class";

        public string? screen_name;
        public string? screen_class;
        /// <summary>
        /// Set to false for a screen that should not be repeated later. The event and the
        /// last_screen user property still go out, but the stored name and class stay those of the
        /// earlier screen.
        /// </summary>
        public bool saveLastScreen = true;

        public override string EventName => "screen_view";

        public override List<LogParameter> GetParameters()
        {
            if (saveLastScreen)
            {
                // Both keys are written together, with null stored as an empty string, so the
                // class of an earlier screen cannot be paired with the new name. For "home"
                // without a class, the repeat sends "home" and no screen_class.
                Prefs.SetString(LastScreenKey, screen_name ?? "");
                Prefs.SetString(LastScreenClassKey, screen_class ?? "");
            }
            UserProperties.Set(UserPropertyName.last_screen, screen_name);
            var list = BaseLogs();
            list.Add(new LogParameter(ParameterEnum.screen_name, screen_name));
            if (!string.IsNullOrEmpty(screen_class)) list.Add(new LogParameter(ParameterEnum.screen_class, screen_class));
            return list;
        }
    }

    /// <summary>"screen_view" of the remembered game screen, posted again after a full-screen ad.</summary>
    public class OrvixLogLastScreenView : OrvixLogBasic
    {
        public override string EventName => "screen_view";

        public override List<LogParameter> GetParameters()
        {
            // With nothing stored yet the name is an empty string, and it is still sent and set as
            // the user property.
            var name = Prefs.GetString(OrvixLogScreenView.LastScreenKey, "");
            var cls = Prefs.GetString(OrvixLogScreenView.LastScreenClassKey, "");
            // Puts the property back to the remembered screen in case a screen with saveLastScreen
            // false changed it in between.
            UserProperties.Set(UserPropertyName.last_screen, name);
            var list = BaseLogs();
            list.Add(new LogParameter(ParameterEnum.screen_name, name));
            if (!string.IsNullOrEmpty(cls)) list.Add(new LogParameter(ParameterEnum.screen_class, cls));
            return list;
        }
    }

    /// <summary>"show_ui": a popup opened. The ui_* fields are carried for the popups and not sent.</summary>
    public class OrvixLogShowUi : OrvixLogBasicMode
    {
        public string? placement;
        /// <summary>
        /// Free text here, as is open_by; the rating dialog's event uses enums for the same two
        /// parameter names.
        /// </summary>
        public string? action;
        public string? open_by;
        public string? name;
        public string? location;
        public string? screen;
        public string? ui_name;
        public string? ui_type;
        public string? ui_class;

        public override string EventName => "show_ui";

        public override List<LogParameter> GetParameters()
        {
            var list = BaseLogs();
            list.Add(new LogParameter(ParameterEnum.placement, placement));
            list.Add(new LogParameter(ParameterEnum.action, action));
            list.Add(new LogParameter(ParameterEnum.open_by, open_by));
            list.Add(new LogParameter(ParameterEnum.name, name));
            list.Add(new LogParameter(ParameterEnum.location, location));
            list.Add(new LogParameter(ParameterEnum.screen, screen));
            return list;
        }
    }

    /// <summary>"download_level_data": progress of the remote level pack; both values are sent even when empty.</summary>
    public class OrvixLogDownloadLevelData : BaseOrvixAnalyticLog
    {
        public string? phase;
        public string? map_id;

        public override string EventName => "download_level_data";

        /// <summary>
        /// Does not call BaseLogs, so the list holds just these two values.
        /// </summary>
        public override List<LogParameter> GetParameters() => new()
        {
            new LogParameter(ParameterEnum.phase, phase),
            new LogParameter(ParameterEnum.map_id, map_id),
        };
    }
}
