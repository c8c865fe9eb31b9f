namespace Hollowmere.Platform;

/// <summary>One player of a session: the host is 1, clients get 2, 3, 4… in join order, never reused in a session.</summary>
public readonly record struct PlayerId(int Value)
{
    public static readonly PlayerId None = new(0);

    public bool IsValid => Value > 0;

    public override string ToString() => $"Player {Value}";
}
