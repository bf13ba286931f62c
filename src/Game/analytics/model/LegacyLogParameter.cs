/*
 * Builds one typed event parameter in the global namespace, with its SDK form made in the
 * constructor. The enum-keyed constructors resolve the wire name through WireNames and hand over
 * to the string-keyed ones, which fill the value field that matches type and leave the other value
 * fields at their defaults. ToOrvix passes the values to the event model's type, which builds its
 * own SDK form, so a boolean sent as "True" from here goes out as "true" after conversion.
 */
using Platform.Vendors.Analytics;

/// <summary>
/// The older parameter type of the services' direct log calls. Unlike <see cref="Orvix.LogParameter"/> it sends a
/// boolean capitalised ("True"/"False") and has no text forms.
/// </summary>
public class LogParameter
{
    /// <summary>
    /// ToOrvix casts these members by number, so each must keep the same number as its namesake in
    /// Orvix.LogParameter.ParamType.
    /// </summary>
    public enum ParamType
    {
        BooleanType = 0,
        StringType = 1,
        IntType = 2,
        FloatType = 3,
    }

    public readonly int order;
    public readonly string? stringValue;
    public readonly bool boolValue;
    public readonly int intValue;
    public readonly float floatValue;
    public readonly string stringKey;
    public readonly ParamType type;
    public readonly AnalyticsParameter Param;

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
        Param = new AnalyticsParameter(key, value);
    }

    public LogParameter(string key, bool value, int order = 0)
    {
        stringKey = key;
        boolValue = value;
        type = ParamType.BooleanType;
        this.order = order;
        Param = new AnalyticsParameter(key, value ? "True" : "False");
    }

    public LogParameter(string key, int value, int order = 0)
    {
        stringKey = key;
        intValue = value;
        type = ParamType.IntType;
        this.order = order;
        Param = new AnalyticsParameter(key, (long)value);
    }

    public LogParameter(string key, float value, int order = 0)
    {
        stringKey = key;
        floatValue = value;
        type = ParamType.FloatType;
        this.order = order;
        // Widening keeps the float's rounding: 0.1f reaches the SDK as about 0.100000001, not 0.1.
        Param = new AnalyticsParameter(key, (double)value);
    }

    /// <summary>The same parameter in the event model's type (used by the ad log records).</summary>
    public Orvix.LogParameter ToOrvix() =>
        new(stringKey, boolValue, intValue, floatValue, stringValue, (Orvix.LogParameter.ParamType)(int)type);
}
