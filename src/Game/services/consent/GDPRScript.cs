using Platform;

/// <summary>Marks the object of the consent dialogue; it has no behaviour of its own.</summary>
public class GDPRScript : Component { }
