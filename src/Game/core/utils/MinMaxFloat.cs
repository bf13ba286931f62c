/// <summary>An editor-set float range with a random pick.</summary>
public struct MinMaxFloat
{
    public float minValue;
    public float maxValue;

    public MinMaxFloat(float min, float max) { minValue = min; maxValue = max; }

    public readonly float RandomValue(bool signed = false) => Util.RandomValue(minValue, maxValue, signed);
}
