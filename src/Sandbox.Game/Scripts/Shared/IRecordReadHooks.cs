using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Newtonsoft.Json;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Lets a record take part in its own reading.</summary>
public interface IRecordReadHooks
{
    /// <summary>Whether the stored value of this read-only property key is handed to <see cref="TakeReadOnly"/>.</summary>
    bool TakesReadOnly(string key);

    void TakeReadOnly(string key, object? value);

    /// <summary>Called once every key of the record's object has been read.</summary>
    void AfterRead();
}
