namespace Hollowmere.Platform;

/// <summary>A value drawn uniformly from [Min, Max] (a single number means exactly it).</summary>
public readonly record struct MinMax(float Min, float Max)
{
    public static implicit operator MinMax(float value) => new(value, value);

    public float Pick(RandomSource random) => Min == Max ? Min : random.Range(Min, Max);
}
