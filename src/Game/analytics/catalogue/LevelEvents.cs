/*
 * Defines the events for the start, the end and the steps of a level. They share LevelStartCounts:
 * a new start raises the level's count, and the end and step events only read it, so the start has
 * to be built first for their start_count to include the current attempt. Building parameters
 * changes state in both the start and the end event, so each list should be built once per event.
 * The end event also keeps the booster count of a failed level for the next end event.
 */
using Platform;

namespace Orvix
{
    /// <summary>"level_start": counts the start, records the level and mode as user properties, may carry the lifetime ad value.</summary>
    public class OrvixLogLevelStart : OrvixLogLevelStartEndBase
    {
        /// <summary>The levels whose first classic start carries the lifetime ad value.</summary>
        public static readonly int[] LevelLog = { 4, 6, 10, 15, 20, 30, 40, 50 };

        /// <summary>
        /// When false, the level and mode user properties and their stored copies stay as they
        /// were; counting and the event's own parameters are unaffected.
        /// </summary>
        public bool setUserProperty = true;
        public bool is_first_play;
        public StartLevelType start_level_type = StartLevelType.New;

        public override string EventName => "level_start";

        public override List<LogParameter> GetParameters()
        {
            if (setUserProperty)
            {
                UserProperties.Set(UserPropertyName.level, SetUserPropertyLevel);
                UserProperties.Set(UserPropertyName.mode, mode);
                // Storing the copies is optional for the event: an exception here is written to
                // the error stream and the start is still counted and reported. If storing the
                // level throws, the mode is not stored either.
                try
                {
                    UserPropertyLevel = level;
                    UserPropertyMode = mode ?? "";
                }
                catch (Exception e)
                {
                    Console.Error.WriteLine("Cannot store the level user property: " + e.Message);
                }
            }
            var counts = LevelStartCounts;
            // Only a New start counts; Revive and NextPhase belong to the same attempt. With a
            // stored count of 2, a New start saves and sends 3, and a Revive after it sends 3
            // again.
            if (start_level_type == StartLevelType.New)
            {
                counts[level] = counts[level] + 1;
                counts.Save();
            }
            var list = BaseLogs();
            list.Add(new LogParameter(ParameterEnum.is_first_play, is_first_play));
            list.Add(new LogParameter(ParameterEnum.start_count, counts[level]));
            if (mode == "classic") AddLifetimeValue(list);
            return list;
        }

        void AddLifetimeValue(List<LogParameter> list)
        {
            foreach (var listed in LevelLog)
            {
                if (listed != level) continue;
                // One stored flag per level makes the value go out once. The first classic start
                // of level 10 finds 0 under "log_iaa_iap_level_10", sets it to 1 and adds the
                // value; later starts add nothing. Level 5 is not listed and never gets this far.
                // The start type is not checked, so a Revive can use up the flag too.
                var key = "log_iaa_iap_level_" + level;
                if (Prefs.GetInt(key, 0) != 0) continue;
                Prefs.SetInt(key, 1);
                list.Add(new LogParameter(ParameterEnum.ov_ltv_iaa, OrvixAnalyticTracker.ov_ltv_iaa));
                return;
            }
        }

        public override void Post(bool logAf = false, int debugLog = 0)
        {
            base.Post(logAf, debugLog);
            OrvixLogRecursive.Log(this);
        }
    }

    /// <summary>"level_end": the result of a level, with the start count and the boosters carried into a continuation.</summary>
    public class OrvixLogLevelEnd : OrvixLogLevelStartEndBase
    {
        sealed class State
        {
            /// <summary>
            /// Lives outside the event object because one level_end writes it and the next one, a
            /// different object, reads it.
            /// </summary>
            public int prevUseBoosterCount;
        }

        static State state => HostLocal<State>.Current;

        /// <summary>Boosters of the last failed level, sent with the next continued one; memory only.</summary>
        public static int prevUseBoosterCount { get => state.prevUseBoosterCount; set => state.prevUseBoosterCount = value; }

        public int use_booster_count;
        public int play_time;
        public int move_count;
        /// <summary>
        /// int.MinValue marks a score that was not set and is then left out; 0 and other negative
        /// scores are sent.
        /// </summary>
        public int score = int.MinValue;
        public int highest_score = int.MinValue;
        public bool success;
        public bool is_first_play;
        public string? lose_cause;

        public OrvixLogLevelEnd() { }

        public OrvixLogLevelEnd(int level, int phase, int play_time, bool success, bool is_first_play, string? mode)
        {
            this.level = level;
            this.phase = phase;
            this.play_time = play_time;
            this.success = success;
            this.is_first_play = is_first_play;
            this.mode = mode;
        }

        public override string EventName => "level_end";

        public override List<LogParameter> GetParameters()
        {
            var list = BaseLogs();
            list.Add(new LogParameter(ParameterEnum.start_count, LevelStartCounts[level]));
            list.Add(new LogParameter(ParameterEnum.use_booster_count, use_booster_count));
            list.Add(new LogParameter(ParameterEnum.play_time, play_time));
            list.Add(new LogParameter(ParameterEnum.move_count, move_count));
            if (score != int.MinValue) list.Add(new LogParameter(ParameterEnum.score, score));
            if (highest_score != int.MinValue) list.Add(new LogParameter(ParameterEnum.highest_score, highest_score));
            list.Add(new LogParameter(ParameterEnum.success, success));
            list.Add(new LogParameter(ParameterEnum.is_first_play, is_first_play));
            if (!success) list.Add(new LogParameter(ParameterEnum.lose_cause, lose_cause));
            // Read before the next statement overwrites it. A level lost with 3 boosters stores 3;
            // if the next end has continue_with set, it sends prev_use_booster_count = 3 and then
            // stores its own count. A success stores 0, so nothing is carried past a win.
            if (!string.IsNullOrEmpty(continue_with) && prevUseBoosterCount > 0)
                list.Add(new LogParameter(ParameterEnum.prev_use_booster_count, prevUseBoosterCount));
            prevUseBoosterCount = success ? 0 : use_booster_count;
            return list;
        }
    }
}

/// <summary>"step_end": a step of a level ended, with the level's start count, the play time and the 1-based step.</summary>
public class OrvixLogStepEnd : Orvix.OrvixLogLevelStartEndBase
{
    public int play_time;
    public int step;

    public override string EventName => "step_end";

    public override List<Orvix.LogParameter> GetParameters()
    {
        var list = BaseLogs();
        // Only read here: a step does not change the count, so the steps of one attempt report the
        // same start_count as its level_start.
        list.Add(new Orvix.LogParameter(ParameterEnum.start_count, LevelStartCounts[level]));
        list.Add(new Orvix.LogParameter(ParameterEnum.play_time, play_time));
        list.Add(new Orvix.LogParameter(ParameterEnum.step, step));
        return list;
    }
}
