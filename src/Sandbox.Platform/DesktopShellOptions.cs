using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Sandbox.Platform;

/// <summary>How the desktop shell reaches the machine; tests replace the parts they need.</summary>
public sealed class DesktopShellOptions
{
    /// <summary>The network counts as unreachable whatever the machine says (an --offline switch).</summary>
    public bool ForceOffline { get; init; }

    /// <summary>The machine's network links; the real ones unless set.</summary>
    public Func<IEnumerable<NetworkLink>>? Links { get; init; }

    /// <summary>Starts a process and tells whether it started; the real launcher unless set.</summary>
    public Func<ProcessStartInfo, bool>? Launch { get; init; }

    /// <summary>Which opener to use; the running system's unless set.</summary>
    public OSPlatform? System { get; init; }

    /// <summary>How long a reachability answer is reused: listing the interfaces costs about a millisecond.</summary>
    public TimeSpan ReachabilityReuse { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>A monotonic clock in milliseconds; the system's unless set.</summary>
    public Func<long>? Milliseconds { get; init; }
}
