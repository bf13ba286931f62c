using Platform;

/// <summary>Marks the test popup object a <see cref="ShowTestPopupButton"/> shows and hides.</summary>
public class TestPopup : Component
{
}
