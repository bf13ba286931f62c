/*
 * Holds one event parameter as a key, a kind and a value, and turns it into the forms that the
 * different outputs need. Each constructor stores the fields and then calls CreateFirebaseParam,
 * which picks the value by type. Posting an event reads Param for the analytics SDK,
 * GetValueAsString for the attribution copy, and GetDisplayMinify or GetDisplay for the console
 * and debug text. These forms differ in boolean case and number format, so a change to one does
 * not carry over to the others.
 */
using System.Globalization;
using Platform.Vendors.Analytics;

namespace Orvix
{
    /// <summary>One typed event parameter, immutable; its SDK form <see cref="Param"/> is built once by the constructor.</summary>
    public sealed class LogParameter
    {
        /// <summary>
        /// The numbers must match the older global LogParameter.ParamType, whose ToOrvix casts to
        /// this type by number.
        /// </summary>
        public enum ParamType
        {
            BooleanType = 0,
            StringType = 1,
            IntType = 2,
            FloatType = 3,
        }

        /// <summary>Carried for posters that rank parameters; the model never sorts by it.</summary>
        public readonly int order;
        /// <summary>
        /// Only the value field selected by type is read; with the single-value constructors the
        /// other value fields stay at their defaults.
        /// </summary>
        public readonly string? stringValue;
        public readonly bool boolValue;
        public readonly int intValue;
        public readonly float floatValue;
        public readonly string stringKey;
        public readonly ParamType type;
        public readonly AnalyticsParameter Param;

        /// <summary>
        /// The enum key becomes its member name, so ParameterEnum.play_time is sent as "play_time";
        /// renaming a member changes what is sent.
        /// </summary>
        public LogParameter(ParameterEnum key, string? value, int order = 0) : this(WireNames.Of(key), value, order) { }
        public LogParameter(ParameterEnum key, bool value, int order = 0) : this(WireNames.Of(key), value, order) { }
        public LogParameter(ParameterEnum key, int value, int order = 0) : this(WireNames.Of(key), value, order) { }
        public LogParameter(ParameterEnum key, float value, int order = 0) : this(WireNames.Of(key), value, order) { }

        public LogParameter(string key, string? value, int order = 0)
        {
            stringKey = key;
            stringValue = value;
            type = ParamType.StringType;
            this.order = order;
            // This call must come last, because it reads type, stringKey and the value field;
            // called earlier, it would see their defaults, and a default type means boolean.
            Param = CreateFirebaseParam();
        }

        public LogParameter(string key, int value, int order = 0)
        {
            stringKey = key;
            intValue = value;
            type = ParamType.IntType;
            this.order = order;
            Param = CreateFirebaseParam();
        }

        public LogParameter(string key, bool value, int order = 0)
        {
            stringKey = key;
            boolValue = value;
            type = ParamType.BooleanType;
            this.order = order;
            Param = CreateFirebaseParam();
        }

        public LogParameter(string key, float value, int order = 0)
        {
            stringKey = key;
            floatValue = value;
            type = ParamType.FloatType;
            this.order = order;
            Param = CreateFirebaseParam();
        }

        /// <summary>All values with an explicit kind; turns an older <see cref="global::LogParameter"/> into this type.</summary>
        public LogParameter(string key, bool boolValue, int intValue, float floatValue, string? stringValue, ParamType type)
        {
            stringKey = key;
            this.boolValue = boolValue;
            this.intValue = intValue;
            this.floatValue = floatValue;
            this.stringValue = stringValue;
            this.type = type;
            // An undefined kind, possible through a numeric cast, throws here, so no object with
            // such a type is ever handed out.
            Param = CreateFirebaseParam();
        }

        /// <summary>
        /// Integers widen to long and floats to double. A float keeps its rounding: 0.1f becomes
        /// about 0.100000001 here, while GetValueAsString writes "0.1".
        /// </summary>
        AnalyticsParameter CreateFirebaseParam() => type switch
        {
            ParamType.BooleanType => new AnalyticsParameter(stringKey, boolValue ? "true" : "false"),
            ParamType.StringType => new AnalyticsParameter(stringKey, stringValue),
            ParamType.IntType => new AnalyticsParameter(stringKey, (long)intValue),
            ParamType.FloatType => new AnalyticsParameter(stringKey, (double)floatValue),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "unknown parameter kind"),
        };

        /// <summary>The value as the attribution copy sends it; floats always with a point.</summary>
        public string GetValueAsString() => type switch
        {
            ParamType.BooleanType => boolValue ? "true" : "false",
            ParamType.StringType => stringValue ?? "",
            ParamType.IntType => intValue.ToString(CultureInfo.InvariantCulture),
            ParamType.FloatType => floatValue.ToString(CultureInfo.InvariantCulture),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "unknown parameter kind"),
        };

        /// <summary>
        /// Names the kind between key and value, for example "level:Int:5". Booleans read "True" or
        /// "False" here, unlike the lower-case text that is sent, and floats follow the current
        /// culture, so 1.5 may show as "1,5". A null string leaves the value part blank.
        /// </summary>
        public string GetDisplay() => type switch
        {
            ParamType.BooleanType => string.Format("{0}:Boolean:{1}", stringKey, boolValue),
            ParamType.StringType => stringKey + ":String:" + stringValue,
            ParamType.IntType => string.Format("{0}:Int:{1}", stringKey, intValue),
            ParamType.FloatType => string.Format("{0}:Float:{1}", stringKey, floatValue),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "unknown parameter kind"),
        };

        /// <summary>
        /// The short form without the kind, for example "phase:2"; OnScreenLog joins these with "-"
        /// into one console line.
        /// </summary>
        public string GetDisplayMinify() => type switch
        {
            ParamType.BooleanType => string.Format("{0}:{1}", stringKey, boolValue),
            ParamType.StringType => stringKey + ":" + stringValue,
            ParamType.IntType => string.Format("{0}:{1}", stringKey, intValue),
            ParamType.FloatType => string.Format("{0}:{1}", stringKey, floatValue),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "unknown parameter kind"),
        };

        /// <summary>
        /// Gives the kind and the value but leaves out the key, for example "IntType:5".
        /// </summary>
        public string GetLog() => type switch
        {
            ParamType.BooleanType => "BooleanType:" + boolValue,
            ParamType.StringType => "StringType:" + stringValue,
            ParamType.IntType => "IntType:" + intValue,
            ParamType.FloatType => "FloatType:" + floatValue,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "unknown parameter kind"),
        };

        public override string ToString() => GetDisplay();
    }
}
