namespace Hollowmere.Core;

/// <summary>The colours of one kind of toast.</summary>
public sealed class ToastConfig
{
    public ToastType ToastType;
    public ToastSettings ToastSettings;
}
