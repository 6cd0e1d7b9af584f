/*
 * Connection states for connectivity services; LoopbackConnectivity sends no echo under
 * NotReachable.
 */
namespace SlimeToy.Engine.Platform;

public enum NetworkReachability
{
    NotReachable,
    ViaLocalAreaNetwork,
    ViaCarrierDataNetwork,
}
