/*
 * Lists three connection states; NotReachable, being zero, is the default.
 */
namespace Spires.Engine;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
