using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Newtonsoft.Json;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A stored or configured text that does not fit the record it is read into.</summary>
public sealed class RecordFormatException(string message, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>The text is well formed but a value in it does not fit its member; a lenient read gets past it.</summary>
    public bool DoesNotFit { get; init; }

    /// <summary>What was wrong with the value, without where.</summary>
    public string? Problem { get; init; }
}
