/*
 * Grades the store's answer; only UpdateAvailable lets IsUpdateTypeAllowed return true.
 */
namespace Hollowmere.Platform;

public enum UpdateAvailability { Unknown, UpdateNotAvailable, UpdateAvailable, UpdateInProgress }
