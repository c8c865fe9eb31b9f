/*
 * Names the toast kinds by which ToastManager looks up colours, falling back when unlisted.
 */
namespace Hollowmere.Core;

public enum ToastType
{
    Info = 0,
    Warning = 1,
    Error = 2,
}
