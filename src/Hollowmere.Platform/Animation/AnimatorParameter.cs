namespace Hollowmere.Platform;

/// <summary>A named bool or trigger of a controller, with its value on activation.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, bool DefaultValue = false);
