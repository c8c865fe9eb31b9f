namespace Hollowmere.Content;

/// <summary>A unit vector turning at a fixed frequency: cos and sin of a running phase, one complex multiply a sample.</summary>
internal struct Phasor
{
    private readonly double _cos;
    private readonly double _sin;

    public Phasor(double hz)
    {
        _cos = Math.Cos(2 * Math.PI * hz / Synth.Rate);
        _sin = Math.Sin(2 * Math.PI * hz / Synth.Rate);
        Re = 1;
        Im = 0;
    }

    public double Re { get; private set; }
    public double Im { get; private set; }

    public void Step()
    {
        var re = Re * _cos - Im * _sin;
        Im = Re * _sin + Im * _cos;
        Re = re;
    }
}
