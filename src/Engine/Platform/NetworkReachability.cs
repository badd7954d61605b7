using System.Net.NetworkInformation;

namespace TrickTable.Engine;

/// <summary>Reachable when any network interface other than loopback is up. Asks the system on every read.</summary>
public sealed class NetworkReachability : INetworkReachability
{
    public bool IsReachable
    {
        get
        {
            try
            {
                return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                    n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);
            }
            catch (Exception e)
            {
                // Saying yes lets the request itself fail with a clear error instead of hiding the feature.
                Log.Warn("network: cannot list interfaces: " + e.Message);
                return true;
            }
        }
    }
}

/// <summary>Reachability that tests set.</summary>
public sealed class FakeNetworkReachability : INetworkReachability
{
    public bool IsReachable { get; set; } = true;
}
