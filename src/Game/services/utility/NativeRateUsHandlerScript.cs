using Platform;

/// <summary>The hand-over of a star count to the device's own rating request; this edition has none, so both actions do nothing.</summary>
public class NativeRateUsHandlerScript : SdkActionScript
{
    public int decideRateUs = 4;
    public Component? target;

    public override void StartAction() { }

    public override void StartAction(int value) { }
}
