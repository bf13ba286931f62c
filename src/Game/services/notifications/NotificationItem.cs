/// <summary>Whether a local notification fires once or repeats.</summary>
public enum NotificationType { Once = 0, Repeat = 1 }

/// <summary>How a local notification's moment is given.</summary>
public enum NotificationTimeType { DelayTime = 0, DelayDate = 1, DelayDateInWeek = 2, SpecificDate = 3 }

/// <summary>The description of one local notification (data only; nothing here schedules it).</summary>
public class NotificationItem
{
    public int id;
    public string title = "";
    public string[] content = Array.Empty<string>();
    public string small_icon = "";
    public string big_icon = "";
    public bool hasSound;
    public bool hasVibrate;
    public NotificationType notificationType;
    public NotificationTimeType notificationTimeType;
    public int delayTime;
    public int delayDate;
    public DayOfWeek dateInWeek;
    public int exactHour;
    public int exactMinute;
    public int exactSecond;
    public string exactDate = "";
    public int repeatTimes;
}

/// <summary>A notification's title and text.</summary>
public class NotifyItemInfo
{
    public string title = "";
    public string content = "";
}
