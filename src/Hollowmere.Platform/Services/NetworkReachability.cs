/*
 * Tells no network from a carrier connection and a local one.
 */
namespace Hollowmere.Platform;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }
