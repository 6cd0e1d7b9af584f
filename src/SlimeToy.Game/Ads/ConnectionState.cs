/*
 * Result of a connection check; the advertising is set up only on Connected.
 */
namespace SlimeToy.Ads;

public enum ConnectionState
{
    Disconnected = 0,
    Connected = 1,
}
