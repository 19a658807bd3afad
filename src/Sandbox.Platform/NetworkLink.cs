using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Sandbox.Engine;

namespace Sandbox.Platform;

/// <summary>One network link as the reachability check sees it.</summary>
public readonly record struct NetworkLink(string Name, bool IsLoopback, bool IsUp, IReadOnlyList<IPAddress> Addresses);
