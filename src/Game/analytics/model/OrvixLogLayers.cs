using System.Globalization;
using Platform;

namespace Orvix
{
    /// <summary>Events that carry a level and a phase; the int minimum (the default) means absent.</summary>
    public abstract class OrvixLogBasic : BaseOrvixAnalyticLog
    {
        public int level = int.MinValue;
        public int phase = int.MinValue;

        /// <summary>The text given to the level user property.</summary>
        public virtual string SetUserPropertyLevel => ParameterLevelValue.ToString(CultureInfo.InvariantCulture);

        public virtual int ParameterLevelValue => level;

        /// <summary>"level" as text and "phase" as an integer, each only when 0 or more.</summary>
        public virtual List<LogParameter> BaseLogs()
        {
            // Room for the longest catalogue event and the parameters posting appends, so posting never regrows it.
            var list = new List<LogParameter>(16);
            var lv = ParameterLevelValue;
            if (lv >= 0) list.Add(new LogParameter(ParameterEnum.level, lv.ToString(CultureInfo.InvariantCulture)));
            if (phase >= 0) list.Add(new LogParameter(ParameterEnum.phase, phase));
            return list;
        }
    }

    /// <summary>Adds the mode ("classic" unless the poster sets another).</summary>
    public abstract class OrvixLogBasicMode : OrvixLogBasic
    {
        public string? mode = "classic";

        public override List<LogParameter> BaseLogs()
        {
            var list = base.BaseLogs();
            if (!string.IsNullOrEmpty(mode)) list.Add(new LogParameter(ParameterEnum.mode, mode));
            return list;
        }
    }

    /// <summary>The shared base of the level events: continuation fields and the per-level start counts.</summary>
    public abstract class OrvixLogLevelStartEndBase : OrvixLogBasicMode
    {
        public const string LevelStartCountKey = "dict_log_level";

        public string? continue_with;
        public int continue_times;
        public string? map_id;

        sealed class State
        {
            public IntegerSerializableDictionary2? logDict;
        }

        static State state => HostLocal<State>.Current;

        /// <summary>Level starts per level, loaded on first use in the run and saved after each count.</summary>
        public static IntegerSerializableDictionary2? logDict { get => state.logDict; set => state.logDict = value; }

        public static IntegerSerializableDictionary2 LevelStartCounts => logDict ??= IntegerSerializableDictionary2.Load(LevelStartCountKey);

        /// <summary>The level of the last level start (the same preference the kernel's retriever reads).</summary>
        public static int UserPropertyLevel
        {
            get => DummyLogParameterValueRetriever.UserPropertyLevel;
            set => DummyLogParameterValueRetriever.UserPropertyLevel = value;
        }

        public static string UserPropertyMode
        {
            get => DummyLogParameterValueRetriever.UserPropertyMode;
            set => DummyLogParameterValueRetriever.UserPropertyMode = value ?? "";
        }

        /// <summary>The level text with the phase after a point from phase 2 on; a phase not yet set becomes 1.</summary>
        public override string SetUserPropertyLevel
        {
            get
            {
                if (phase <= 0) phase = 1;
                var text = level.ToString(CultureInfo.InvariantCulture);
                return phase == 1 ? text : text + "." + phase.ToString(CultureInfo.InvariantCulture);
            }
        }

        public override List<LogParameter> BaseLogs()
        {
            var list = base.BaseLogs();
            if (!string.IsNullOrEmpty(continue_with)) list.Add(new LogParameter(ParameterEnum.continue_with, continue_with));
            if (continue_times > 0) list.Add(new LogParameter(ParameterEnum.continue_times, continue_times));
            if (!string.IsNullOrEmpty(map_id)) list.Add(new LogParameter(ParameterEnum.map_id, map_id));
            return list;
        }
    }
}
