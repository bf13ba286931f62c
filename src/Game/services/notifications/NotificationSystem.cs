using Platform;

/// <summary>Marks the object of the local notifications; it has no behaviour of its own.</summary>
public class NotificationSystem : Component { }
