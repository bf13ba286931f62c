/*
 * Defines the events for play and app use: levelling up, boosters, scores, time spent, tutorials,
 * cross-promotion, the rating dialog, shortcuts and level features. A caller sets the fields and
 * posts the object; GetParameters then takes the list from BaseLogs and appends the event's own
 * values. The overrides here only read fields and store nothing themselves. Two abstract bases,
 * for timed placements and tutorial steps, hold the parameters, and their subclasses add little
 * more than the event name.
 */
namespace Orvix
{
    /// <summary>"level_up": the player's character levelled up.</summary>
    public class OrvixLogLevelUp : OrvixLogBasic
    {
        public string? character;

        public override string EventName => "level_up";

        public override List<LogParameter> GetParameters()
        {
            var list = BaseLogs();
            // Left out when null or empty, so a game without several characters sends no blank
            // value.
            if (!string.IsNullOrEmpty(character)) list.Add(new LogParameter(ParameterEnum.character, character));
            return list;
        }
    }

    /// <summary>"use_booster": a booster was used.</summary>
    public class OrvixLogUseBooster : OrvixLogBasicMode
    {
        public string? name;
        public string? placement;
        public string? location;
        public string? screen;

        public override string EventName => "use_booster";

        public override List<LogParameter> GetParameters()
        {
            // Name, placement, location and screen are added even when null; only the caller
            // decides whether they carry anything.
            var list = BaseLogs();
            list.Add(new LogParameter(ParameterEnum.name, name));
            list.Add(new LogParameter(ParameterEnum.placement, placement));
            list.Add(new LogParameter(ParameterEnum.location, location));
            list.Add(new LogParameter(ParameterEnum.screen, screen));
            return list;
        }
    }

    /// <summary>"post_score": a score was posted; the level and mode go out a second time as its own values.</summary>
    public class OrvixLogPostScore : OrvixLogBasicMode
    {
        public int score;

        public override string EventName => "post_score";

        public override List<LogParameter> GetParameters()
        {
            var list = BaseLogs();
            list.Add(new LogParameter(ParameterEnum.score, score));
            // Added on top of what BaseLogs returns. The level goes out whatever its value, 0
            // included, while a null or empty mode is skipped.
            list.Add(new LogParameter(ParameterEnum.level, level));
            if (!string.IsNullOrEmpty(mode)) list.Add(new LogParameter(ParameterEnum.mode, mode));
            return list;
        }
    }

    /// <summary>"app_spent_time" with a type, a name and the time in milliseconds as a float.</summary>
    public class OrvixLogSpentTime : OrvixLogBasic
    {
        public string? type;
        public string? name;
        public string? placement;
        public long time_msec;
        public string? location;
        public string? screen;

        public override string EventName => "app_spent_time";

        public override List<LogParameter> GetParameters()
        {
            var list = BaseLogs();
            list.Add(new LogParameter(ParameterEnum.type, type));
            list.Add(new LogParameter(ParameterEnum.name, name));
            list.Add(new LogParameter(ParameterEnum.placement, placement));
            // The float cast fixes the type of the sent number. A float holds every whole number
            // only up to 16,777,216, about 4.7 hours in milliseconds; beyond that the value is
            // rounded, so 16,777,217 is sent as 16,777,216.
            list.Add(new LogParameter(ParameterEnum.time_msec, (float)time_msec));
            list.Add(new LogParameter(ParameterEnum.location, location));
            list.Add(new LogParameter(ParameterEnum.screen, screen));
            return list;
        }
    }

    /// <summary>A placement timed in whole milliseconds.</summary>
    public abstract class OrvixLogTimedPlacement : OrvixLogBasicMode
    {
        public string? placement;
        /// <summary>
        /// Sent as an integer under the name millisecond, whereas OrvixLogSpentTime sends a float
        /// under time_msec.
        /// </summary>
        public int millisecond;
        public string? location;
        public string? screen;

        /// <summary>
        /// Shared by the subclasses, which differ only in EventName; a parameter added here appears
        /// in both of their events.
        /// </summary>
        public override List<LogParameter> GetParameters()
        {
            var list = BaseLogs();
            list.Add(new LogParameter(ParameterEnum.placement, placement));
            list.Add(new LogParameter(ParameterEnum.millisecond, millisecond));
            list.Add(new LogParameter(ParameterEnum.location, location));
            list.Add(new LogParameter(ParameterEnum.screen, screen));
            return list;
        }
    }

    /// <summary>"app_spent_time" of a placement.</summary>
    public class OrvixAppSpentTime : OrvixLogTimedPlacement
    {
        /// <summary>
        /// The same event name as OrvixLogSpentTime but with other parameters: this one has
        /// millisecond and no type, name or time_msec. A query on "app_spent_time" has to handle
        /// both shapes.
        /// </summary>
        public override string EventName => "app_spent_time";
    }

    /// <summary>"complete_scene_time": how long a scene took.</summary>
    public class OrvixCompleteSceneTime : OrvixLogTimedPlacement
    {
        public override string EventName => "complete_scene_time";
    }

    /// <summary>A tutorial step at a placement.</summary>
    public abstract class OrvixLogTutorial : OrvixLogBasic
    {
        public string? placement;
        public int step;
        public string? location;
        public string? screen;

        /// <summary>
        /// Placement and step are required of each tutorial event. Location and screen are not, and
        /// go out as null unless the caller sets them afterwards.
        /// </summary>
        protected OrvixLogTutorial(string? placement, int step)
        {
            this.placement = placement;
            this.step = step;
        }

        /// <summary>
        /// Begin and complete build identical lists, so the two events of one step can be matched
        /// by placement and step.
        /// </summary>
        public override List<LogParameter> GetParameters()
        {
            var list = BaseLogs();
            list.Add(new LogParameter(ParameterEnum.placement, placement));
            list.Add(new LogParameter(ParameterEnum.step, step));
            list.Add(new LogParameter(ParameterEnum.location, location));
            list.Add(new LogParameter(ParameterEnum.screen, screen));
            return list;
        }
    }

    /// <summary>"tutorial_begin".</summary>
    public class OrvixLogTutorialBegin : OrvixLogTutorial
    {
        public OrvixLogTutorialBegin(string? placement, int step) : base(placement, step) { }

        public override string EventName => "tutorial_begin";
    }

    /// <summary>"tutorial_complete".</summary>
    public class OrvixLogTutorialComplete : OrvixLogTutorial
    {
        public OrvixLogTutorialComplete(string? placement, int step) : base(placement, step) { }

        public override string EventName => "tutorial_complete";
    }

    /// <summary>"cross_pro": a cross-promotion was shown; only the layer's parameters.</summary>
    public class OrvixLogCrossPromotion : OrvixLogBasicMode
    {
        public override string EventName => "cross_pro";

        /// <summary>
        /// Still overridden although it adds nothing, because the event has no values of its own
        /// beyond those from BaseLogs.
        /// </summary>
        public override List<LogParameter> GetParameters() => BaseLogs();
    }

    /// <summary>"show_rate": the rating dialog.</summary>
    public class OrvixLogShowRate : OrvixLogBasicMode
    {
        /// <summary>
        /// Both fields are enums whose zero member is a real answer, so an event with neither set
        /// reports open_by "user" and action "open".
        /// </summary>
        public ShowRateOpenBy open_by;
        public ShowRateAction action;

        public override string EventName => "show_rate";

        public override List<LogParameter> GetParameters()
        {
            var list = BaseLogs();
            list.Add(new LogParameter(ParameterEnum.open_by, open_by.ToString()));
            // The action goes through Text because some sent names begin with a digit, which a C#
            // member name cannot: star_5 is sent as "5_star". open_by needs no such step and uses
            // its member name.
            list.Add(new LogParameter(ParameterEnum.action, ShowRateActions.Text(action)));
            return list;
        }
    }

    /// <summary>"click_icon_shortcut": the app was opened from a home-screen shortcut.</summary>
    public class OrvixLogClickIconShortcut : OrvixLogBasicMode
    {
        public string? shortcut;
        public string? placement;
        public string? location;
        public string? screen;

        public OrvixLogClickIconShortcut() { }

        /// <summary>
        /// Covers the usual case of knowing only the shortcut; placement, location and screen stay
        /// null and are still added.
        /// </summary>
        public OrvixLogClickIconShortcut(string? shortcut) { this.shortcut = shortcut; }

        public override string EventName => "click_icon_shortcut";

        public override List<LogParameter> GetParameters()
        {
            var list = BaseLogs();
            list.Add(new LogParameter(ParameterEnum.shortcut, shortcut));
            list.Add(new LogParameter(ParameterEnum.placement, placement));
            list.Add(new LogParameter(ParameterEnum.location, location));
            list.Add(new LogParameter(ParameterEnum.screen, screen));
            return list;
        }
    }

    /// <summary>"level_start_feature": the level again as an integer, with its start count.</summary>
    public class OrvixLogStartFeature : OrvixLogBasicMode
    {
        /// <summary>
        /// Supplied by the caller and sent as it is, unlike level_start, which reads its number
        /// from LevelStartCounts. Left unset, it is sent as 0.
        /// </summary>
        public int start_count;

        public override string EventName => "level_start_feature";

        public override List<LogParameter> GetParameters()
        {
            var list = BaseLogs();
            // Added after the values from BaseLogs so that this event has its own level parameter
            // next to start_count.
            list.Add(new LogParameter(ParameterEnum.level, level));
            list.Add(new LogParameter(ParameterEnum.start_count, start_count));
            return list;
        }
    }

    /// <summary>"level_end_feature": as the start, with the result as the text "True" or "False".</summary>
    public class OrvixLogEndFeature : OrvixLogBasicMode
    {
        public int start_count;
        public bool success;

        public override string EventName => "level_end_feature";

        public override List<LogParameter> GetParameters()
        {
            var list = BaseLogs();
            list.Add(new LogParameter(ParameterEnum.level, level));
            list.Add(new LogParameter(ParameterEnum.start_count, start_count));
            // Sent as text, while level_end passes its success flag as a bool, so the two events
            // need different comparisons when they are analysed.
            list.Add(new LogParameter(ParameterEnum.success, success ? "True" : "False"));
            return list;
        }
    }
}
