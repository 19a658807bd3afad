using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Sandbox.Engine;

namespace Sandbox.Platform;

/// <summary>One call made to the shell, kept for tests and for the log of what the game asked.</summary>
public readonly record struct ShellCall(string Name, string Argument, bool Result);
