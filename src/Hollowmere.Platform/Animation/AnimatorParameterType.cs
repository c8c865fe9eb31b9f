/*
 * Tells triggers from bools, so a controller's lookups can flag transitions testing triggers.
 */
namespace Hollowmere.Platform;

public enum AnimatorParameterType { Bool, Trigger }
