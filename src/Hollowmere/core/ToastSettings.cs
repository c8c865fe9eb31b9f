using Hollowmere.Platform;

namespace Hollowmere.Core;

/// <summary>How a kind of toast is coloured.</summary>
public readonly record struct ToastSettings(Color backgroundColor, Color textColor);
