using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Sandbox.Engine;

namespace Sandbox.Platform;

/// <summary>
/// The desktop machine behind <see cref="IPlatformShell"/>: network reachability from the machine's
/// own interfaces, web addresses opened in the user's browser. The latest calls are kept in <see cref="Calls"/>.
/// </summary>
public sealed class DesktopShell : IPlatformShell
{
    /// <summary>How many calls <see cref="Calls"/> keeps; the oldest go first.</summary>
    public const int CallsKept = 256;

    readonly Func<IEnumerable<NetworkLink>> links;
    readonly Func<ProcessStartInfo, bool> launch;
    readonly OSPlatform system;
    readonly long reuseMs;
    readonly Func<long> milliseconds;
    readonly List<ShellCall> calls = new();
    bool? lastReachable;
    long lastCheckedAt;

    public DesktopShell(DesktopShellOptions? options = null)
    {
        options ??= new DesktopShellOptions();
        ForceOffline = options.ForceOffline;
        links = options.Links ?? MachineLinks;
        launch = options.Launch ?? StartProcess;
        system = options.System ?? CurrentSystem();
        reuseMs = (long)Math.Max(0, options.ReachabilityReuse.TotalMilliseconds);
        milliseconds = options.Milliseconds ?? (() => Environment.TickCount64);
    }

    public bool ForceOffline { get; set; }

    public IReadOnlyList<ShellCall> Calls => calls;

    public bool IsNetworkReachable()
    {
        bool reachable;
        if (ForceOffline) reachable = false;
        else
        {
            long now = milliseconds();
            if (lastReachable == null || now - lastCheckedAt >= reuseMs)
            {
                lastReachable = AnyUsable(SafeLinks());
                lastCheckedAt = now;
            }
            reachable = lastReachable.Value;
        }
        Record(nameof(IsNetworkReachable), ForceOffline ? "forced offline" : "", reachable);
        return reachable;
    }

    public bool OpenUrl(Uri address)
    {
        bool opened = TryOpen(address);
        Record(nameof(OpenUrl), address.ToString(), opened);
        return opened;
    }

    /// <summary>
    /// True when some link could carry traffic off this machine: up, not loopback, with an address
    /// that is neither loopback nor link-local (a link-local address is what a cable without a network gets).
    /// </summary>
    public static bool AnyUsable(IEnumerable<NetworkLink> links)
    {
        foreach (var link in links)
        {
            if (!link.IsUp || link.IsLoopback) continue;
            foreach (var a in link.Addresses)
                if (Routable(a)) return true;
        }
        return false;
    }

    /// <summary>The program and arguments that open <paramref name="address"/> on <paramref name="system"/>.</summary>
    public static ProcessStartInfo OpenerFor(Uri address, OSPlatform system)
    {
        string program = system == OSPlatform.Windows ? "explorer" : system == OSPlatform.OSX ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        // One argument, passed as is: the address never goes through a shell.
        info.ArgumentList.Add(address.AbsoluteUri);
        return info;
    }

    void Record(string name, string argument, bool result)
    {
        if (calls.Count == CallsKept) calls.RemoveAt(0);
        calls.Add(new ShellCall(name, argument, result));
    }

    bool TryOpen(Uri address)
    {
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warn($"Refused to open '{address}': only http and https addresses are opened");
            return false;
        }
        var info = OpenerFor(address, system);
        try
        {
            if (launch(info)) return true;
            Log.Warn($"Could not open '{address.AbsoluteUri}': '{info.FileName}' did not start");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warn($"Could not open '{address.AbsoluteUri}' with '{info.FileName}' ({e.Message})");
        }
        return false;
    }

    IEnumerable<NetworkLink> SafeLinks()
    {
        try
        {
            return links().ToList();
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Cannot list the network interfaces ({e.Message}); counting the network as unreachable");
            return Array.Empty<NetworkLink>();
        }
    }

    static bool Routable(IPAddress a)
    {
        if (IPAddress.IsLoopback(a) || a.Equals(IPAddress.Any) || a.Equals(IPAddress.IPv6Any)) return false;
        if (a.AddressFamily == AddressFamily.InterNetworkV6) return !a.IsIPv6LinkLocal && !a.IsIPv4MappedToIPv6;
        if (a.AddressFamily != AddressFamily.InterNetwork) return false;
        var b = a.GetAddressBytes();
        return !(b[0] == 169 && b[1] == 254);
    }

    static IEnumerable<NetworkLink> MachineLinks()
    {
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            var addresses = nic.GetIPProperties().UnicastAddresses.Select(u => u.Address).ToList();
            // Linux reports tunnels and point-to-point links (VPN, mobile broadband) as "unknown" even
            // while they carry traffic; their addresses decide.
            bool up = nic.OperationalStatus is OperationalStatus.Up or OperationalStatus.Unknown;
            yield return new NetworkLink(nic.Name, nic.NetworkInterfaceType == NetworkInterfaceType.Loopback, up, addresses);
        }
    }

    static bool StartProcess(ProcessStartInfo info)
    {
        // The opener hands the address to the browser and exits; nothing waits for it.
        using var process = Process.Start(info);
        return process != null;
    }

    static OSPlatform CurrentSystem() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
}
