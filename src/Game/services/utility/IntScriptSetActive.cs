/// <summary>Shows its own object exactly while the number passes the threshold test.</summary>
public class IntScriptSetActive : IntScript
{
    public enum Type { GreaterOrEqual = 0, SmallerOrEqual = 1 }

    public int value;
    public Type type;

    public override void OnChanged(int n) => Owner.SetActive(IsOn(n, value, (CompareType)type));
}
