using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>Measures text as the backend's font draws it.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize);
}

/// <summary>A fixed-ratio estimate for hosts without a font (headless).</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);
}
