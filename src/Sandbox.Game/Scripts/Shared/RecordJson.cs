using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Newtonsoft.Json;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The one object mapper of every stored and configured record. Written text is compact; each object
/// lists the public readable properties (own class first) and then the public fields (own class first);
/// floats use 15 significant digits and always show a decimal point or an exponent; strings escape
/// everything outside printable ASCII with upper-case hex. The written text must stay byte-stable across
/// versions, which is why the writer is ours; Newtonsoft's reader supplies the tokens, and the binding
/// of keys to members is ours too: keys match case-sensitively and integer members refuse fractions.
/// </summary>
public static class RecordJson
{
    enum Kind { String, Bool, Int32, Int64, Single, Double, Enum, Any, List, Array, Dictionary, Record, Unsupported }

    sealed class Member
    {
        public required string Name;
        public required Type Type;
        public FieldInfo? Field;
        public PropertyInfo? Property;

        public object? Get(object target) => Field != null ? Field.GetValue(target) : Property!.GetValue(target);
    }

    sealed class Shape
    {
        public Kind Kind;
        public Type Type = typeof(object);
        public Type? Element;
        public Member[] Written = Array.Empty<Member>();
        public Dictionary<string, Member> ByName = new(StringComparer.Ordinal);
        public ConstructorInfo? Constructor;
    }

    static readonly ConcurrentDictionary<Type, Shape> shapes = new();

    // Printable ASCII except the two characters that always need a backslash.
    static readonly SearchValues<char> plain = SearchValues.Create(
        " !#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[]^_`abcdefghijklmnopqrstuvwxyz{|}~");

    // ---- writing ------------------------------------------------------------------------------

    public static string Write(object? value) => Write(value, 256);

    /// <summary>As <see cref="Write(object?)"/>; a record of about <paramref name="expectedLength"/> characters is built without regrowing.</summary>
    public static string Write(object? value, int expectedLength)
    {
        var sb = new StringBuilder(Math.Max(16, expectedLength));
        Write(value, sb);
        return sb.ToString();
    }

    public static void Write(object? value, StringBuilder into) => WriteValue(into, value, 0);

    const int MaxDepth = 96;

    static void WriteValue(StringBuilder sb, object? value, int depth)
    {
        if (depth > MaxDepth) throw new RecordFormatException("the record nests too deeply (a cycle?)");
        switch (value)
        {
            case null: sb.Append("null"); return;
            case string s: WriteString(sb, s); return;
            case bool b: sb.Append(b ? "true" : "false"); return;
            case int i: sb.Append(i.ToString(CultureInfo.InvariantCulture)); return;
            case long l: sb.Append(l.ToString(CultureInfo.InvariantCulture)); return;
            case float f: WriteNumber(sb, f); return;
            case double d: WriteNumber(sb, d); return;
            case Enum e: sb.Append(Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)); return;
            case short or byte or sbyte or ushort or uint or ulong:
                sb.Append(Convert.ToString(value, CultureInfo.InvariantCulture)); return;
            case BigInteger big: sb.Append(big.ToString(CultureInfo.InvariantCulture)); return;
            case decimal m: sb.Append(m.ToString(CultureInfo.InvariantCulture)); return;
            case IDictionary dict: WriteDictionary(sb, dict, depth); return;
            case IEnumerable list: WriteList(sb, list, depth); return;
        }
        WriteRecord(sb, value, depth);
    }

    static void WriteDictionary(StringBuilder sb, IDictionary dict, int depth)
    {
        sb.Append('{');
        bool first = true;
        var it = dict.GetEnumerator();
        while (it.MoveNext())
        {
            if (!first) sb.Append(',');
            first = false;
            WriteString(sb, Convert.ToString(it.Key, CultureInfo.InvariantCulture) ?? "");
            sb.Append(':');
            WriteValue(sb, it.Value, depth + 1);
        }
        sb.Append('}');
    }

    static void WriteList(StringBuilder sb, IEnumerable list, int depth)
    {
        sb.Append('[');
        bool first = true;
        foreach (var item in list)
        {
            if (!first) sb.Append(',');
            first = false;
            WriteValue(sb, item, depth + 1);
        }
        sb.Append(']');
    }

    static void WriteRecord(StringBuilder sb, object value, int depth)
    {
        var shape = ShapeOf(value.GetType());
        sb.Append('{');
        var members = shape.Written;
        for (int i = 0; i < members.Length; i++)
        {
            if (i > 0) sb.Append(',');
            WriteString(sb, members[i].Name);
            sb.Append(':');
            object? v;
            try { v = members[i].Get(value); }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                throw new RecordFormatException($"{value.GetType().Name}.{members[i].Name} cannot be written: {e.InnerException.Message}", e.InnerException);
            }
            WriteValue(sb, v, depth + 1);
        }
        sb.Append('}');
    }

    /// <summary>The stored text of a number: 15 significant digits, ".0" when it would look like an integer.</summary>
    public static string FormatNumber(double d)
    {
        if (!double.IsFinite(d))
        {
            // JSON has no text for these; a record that held one would never read back.
            Log.Warn($"Record: a number that is not finite ({d.ToString(CultureInfo.InvariantCulture)}) is stored as 0.0");
            return "0.0";
        }
        var s = d.ToString("G15", CultureInfo.InvariantCulture);
        return s.Contains('.', StringComparison.Ordinal) || s.Contains('E', StringComparison.Ordinal) ? s : s + ".0";
    }

    static void WriteNumber(StringBuilder sb, double d) => sb.Append(FormatNumber(d));

    /// <summary>Appends <paramref name="s"/> as a quoted JSON string with the stored escapes.</summary>
    public static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        var span = s.AsSpan();
        while (span.Length > 0)
        {
            int at = span.IndexOfAnyExcept(plain);
            if (at < 0)
            {
                sb.Append(span);
                break;
            }
            sb.Append(span[..at]);
            char c = span[at];
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    sb.Append("\\u");
                    sb.Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    break;
            }
            span = span[(at + 1)..];
        }
        sb.Append('"');
    }

    // ---- reading ------------------------------------------------------------------------------

    // What one read is doing: strict reads fail whole on a value that does not fit its member; lenient
    // ones leave that member at its default (or that element out) and say so.
    sealed class Reading(bool lenient, string? what)
    {
        public readonly bool Lenient = lenient;
        public readonly string? What = what;
        public int NotFitting;

        // One line per value that does not fit, up to a handful; a summary says how many more.
        const int Said = 8;

        public void Report(string path, string problem, string outcome)
        {
            NotFitting++;
            if (NotFitting <= Said)
                Log.Warn($"Record{(What != null ? $" '{What}'" : "")}: '{(path.Length > 0 ? path : "(top)")}' {problem}; {outcome}");
        }

        public void Summarise()
        {
            if (NotFitting > Said)
                Log.Warn($"Record{(What != null ? $" '{What}'" : "")}: {NotFitting - Said} more values did not fit and were set to their defaults or left out");
        }
    }

    public static T Read<T>(string text) => (T)Read(text, typeof(T))!;

    /// <summary>Parses <paramref name="text"/> as one value of <paramref name="type"/>; throws <see cref="RecordFormatException"/>.</summary>
    public static object? Read(string text, Type type) => Read(text, type, new Reading(false, null));

    static object? Read(string text, Type type, Reading reading)
    {
        if (text == null) throw new RecordFormatException("no text");
        using var reader = new JsonTextReader(new StringReader(text))
        {
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
            // Skipping a value nobody reads walks it without nesting; the typed reading bounds its own depth.
            MaxDepth = null,
        };
        try
        {
            if (!reader.Read()) throw new RecordFormatException("the text is empty");
            var value = ReadValue(reader, type, reading);
            if (reader.Read()) throw Fail(reader, "text follows the value");
            return value;
        }
        catch (JsonException e)
        {
            throw new RecordFormatException($"not JSON: {e.Message}", e);
        }
    }

    /// <summary>Like <see cref="Read{T}"/>, answering false with the reason instead of throwing.</summary>
    public static bool TryRead<T>(string? text, out T? value, out string? error)
    {
        value = default;
        if (text == null)
        {
            error = "no text";
            return false;
        }
        try
        {
            value = Read<T>(text);
            error = null;
            return true;
        }
        catch (RecordFormatException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Reads a stored record keeping everything that fits: a member whose value does not fit its type
    /// (a number for a list, a fraction for an integer, null for a number, a number that is not finite)
    /// keeps its default, an element or entry that does not fit is left out, each with a log line naming
    /// <paramref name="what"/> and where it was; <paramref name="notFitting"/> counts them. Only text that
    /// is not JSON, is cut short, or does not fit as a whole fails, as <see cref="TryRead{T}"/> does.
    /// </summary>
    public static bool TryReadLenient<T>(string? text, string what, out T? value, out string? error, out int notFitting)
    {
        value = default;
        notFitting = 0;
        if (text == null)
        {
            error = "no text";
            return false;
        }
        var reading = new Reading(true, what);
        try
        {
            value = (T?)Read(text, typeof(T), reading);
            error = null;
            return true;
        }
        catch (RecordFormatException e)
        {
            error = e.Message;
            return false;
        }
        finally
        {
            notFitting = reading.NotFitting;
            reading.Summarise();
        }
    }

    static RecordFormatException Fail(JsonReader reader, string what)
    {
        var info = (IJsonLineInfo)reader;
        return new RecordFormatException($"{what} at '{reader.Path}' (line {info.LineNumber}, position {info.LinePosition})");
    }

    // A well-formed value of the wrong kind for its member: a lenient read recovers from it.
    static RecordFormatException Misfit(JsonReader reader, string what)
    {
        var info = (IJsonLineInfo)reader;
        return new RecordFormatException($"{what} at '{reader.Path}' (line {info.LineNumber}, position {info.LinePosition})") { DoesNotFit = true, Problem = what };
    }

    /// <summary>
    /// Reads one value into <paramref name="type"/>; in a lenient read, a value that does not fit is
    /// passed over to its end and reported, and the answer is false.
    /// </summary>
    static bool TryReadFitting(JsonReader reader, Type type, Reading reading, string outcome, out object? value)
    {
        if (!reading.Lenient)
        {
            value = ReadValue(reader, type, reading);
            return true;
        }
        int depth = reader.Depth;
        var startToken = reader.TokenType;
        var path = reader.Path;
        try
        {
            value = ReadValue(reader, type, reading);
            return true;
        }
        catch (RecordFormatException e) when (e.DoesNotFit)
        {
            value = null;
            if (startToken is JsonToken.StartObject or JsonToken.StartArray or JsonToken.StartConstructor)
            {
                // Walk on to the end of the value that started at this depth, wherever in it the misfit was.
                while (!(reader.Depth == depth && reader.TokenType is JsonToken.EndObject or JsonToken.EndArray or JsonToken.EndConstructor))
                    if (!reader.Read()) throw Fail(reader, "the text ends inside a value");
            }
            reading.Report(path, e.Problem ?? e.Message, outcome);
            return false;
        }
    }

    // Deeper than any record the game writes: a value nested further is not one of ours.
    const int MaxReadDepth = 96;

    static object? ReadValue(JsonReader reader, Type type, Reading reading)
    {
        var token = reader.TokenType;
        while (token == JsonToken.Comment)
        {
            if (!reader.Read()) throw Fail(reader, "the text ends early");
            token = reader.TokenType;
        }
        if (reader.Depth > MaxReadDepth) throw Misfit(reader, $"nests deeper than {MaxReadDepth}");
        var shape = ShapeOf(type);
        if (token == JsonToken.Null || token == JsonToken.Undefined)
        {
            if (type.IsValueType && Nullable.GetUnderlyingType(type) == null)
                throw Misfit(reader, $"holds null for a {type.Name}");
            return null;
        }
        switch (shape.Kind)
        {
            case Kind.String:
                if (token != JsonToken.String) throw Misfit(reader, $"holds {token} where a string belongs");
                return (string)reader.Value!;
            case Kind.Bool:
                if (token != JsonToken.Boolean) throw Misfit(reader, $"holds {token} where true or false belongs");
                return (bool)reader.Value!;
            case Kind.Int32:
            case Kind.Int64:
            case Kind.Enum:
                return ReadInteger(reader, shape);
            case Kind.Single:
            case Kind.Double:
                {
                    double d = token switch
                    {
                        JsonToken.Integer => reader.Value is BigInteger big ? (double)big : Convert.ToDouble(reader.Value, CultureInfo.InvariantCulture),
                        JsonToken.Float => Convert.ToDouble(reader.Value, CultureInfo.InvariantCulture),
                        _ => throw Misfit(reader, $"holds {token} where a number belongs"),
                    };
                    // NaN and the infinities have no JSON text of their own; a record that holds one is refused here.
                    if (!double.IsFinite(d)) throw Misfit(reader, $"holds {d.ToString(CultureInfo.InvariantCulture)}, which is no number");
                    if (shape.Kind == Kind.Single)
                    {
                        float f = (float)d;
                        if (!float.IsFinite(f)) throw Misfit(reader, "holds a number too large for its member");
                        return f;
                    }
                    return d;
                }
            case Kind.Any:
                return ReadAny(reader, reading);
            case Kind.List:
            case Kind.Array:
                {
                    if (token != JsonToken.StartArray) throw Misfit(reader, $"holds {token} where a list belongs");
                    var list = shape.Kind == Kind.List ? (IList)shape.Constructor!.Invoke(null) : new List<object?>();
                    var element = shape.Element!;
                    while (true)
                    {
                        if (!reader.Read()) throw Fail(reader, "the text ends inside a list");
                        if (reader.TokenType == JsonToken.EndArray) break;
                        if (reader.TokenType == JsonToken.Comment) continue;
                        if (TryReadFitting(reader, element, reading, "left out of the list", out var item)) list.Add(item);
                    }
                    if (shape.Kind == Kind.List) return list;
                    var array = System.Array.CreateInstance(element, list.Count);
                    list.CopyTo(array, 0);
                    return array;
                }
            case Kind.Dictionary:
                {
                    if (token != JsonToken.StartObject) throw Misfit(reader, $"holds {token} where an object belongs");
                    var dict = (IDictionary)shape.Constructor!.Invoke(null);
                    var element = shape.Element!;
                    while (true)
                    {
                        if (!reader.Read()) throw Fail(reader, "the text ends inside an object");
                        if (reader.TokenType == JsonToken.EndObject) break;
                        if (reader.TokenType == JsonToken.Comment) continue;
                        var key = (string)reader.Value!;
                        if (!reader.Read()) throw Fail(reader, "the text ends after a key");
                        if (TryReadFitting(reader, element, reading, "the entry is left out", out var entry)) dict[key] = entry;
                    }
                    return dict;
                }
            case Kind.Record:
                return ReadRecord(reader, shape, reading);
            default:
                throw Fail(reader, $"a {type.Name} member cannot be read");
        }
    }

    static object ReadInteger(JsonReader reader, Shape shape)
    {
        if (reader.TokenType != JsonToken.Integer) throw Misfit(reader, $"holds {reader.TokenType} where an integer belongs");
        if (reader.Value is BigInteger) throw Misfit(reader, "holds an integer out of range");
        long l = Convert.ToInt64(reader.Value, CultureInfo.InvariantCulture);
        switch (shape.Kind)
        {
            case Kind.Int32:
                if (l < int.MinValue || l > int.MaxValue) throw Misfit(reader, "holds an integer out of range");
                return (int)l;
            case Kind.Enum:
                return Enum.ToObject(shape.Type, l);
            default:
                return l;
        }
    }

    /// <summary>A value of no declared type keeps the kind it was written as.</summary>
    static object? ReadAny(JsonReader reader, Reading reading)
    {
        switch (reader.TokenType)
        {
            case JsonToken.Integer:
                return reader.Value is BigInteger big ? (object)(double)big : Convert.ToInt64(reader.Value, CultureInfo.InvariantCulture);
            case JsonToken.Float:
                {
                    double d = Convert.ToDouble(reader.Value, CultureInfo.InvariantCulture);
                    if (!double.IsFinite(d)) throw Misfit(reader, $"holds {d.ToString(CultureInfo.InvariantCulture)}, which is no number");
                    return d;
                }
            case JsonToken.String:
            case JsonToken.Boolean:
                return reader.Value;
            case JsonToken.Null:
            case JsonToken.Undefined:
                return null;
            case JsonToken.StartArray:
                return ReadValue(reader, typeof(List<object?>), reading);
            case JsonToken.StartObject:
                return ReadValue(reader, typeof(Dictionary<string, object?>), reading);
            default:
                throw Misfit(reader, $"holds an unexpected {reader.TokenType}");
        }
    }

    static object ReadRecord(JsonReader reader, Shape shape, Reading reading)
    {
        if (reader.TokenType != JsonToken.StartObject) throw Misfit(reader, $"holds {reader.TokenType} where a {shape.Type.Name} object belongs");
        var record = shape.Constructor != null ? shape.Constructor.Invoke(null) : Activator.CreateInstance(shape.Type)!;
        var hooks = record as IRecordReadHooks;
        while (true)
        {
            if (!reader.Read()) throw Fail(reader, "the text ends inside an object");
            if (reader.TokenType == JsonToken.EndObject) break;
            if (reader.TokenType == JsonToken.Comment) continue;
            var key = (string)reader.Value!;
            if (!reader.Read()) throw Fail(reader, "the text ends after a key");
            if (!shape.ByName.TryGetValue(key, out var member))
            {
                reader.Skip();
                continue;
            }
            if (member.Field != null)
            {
                if (TryReadFitting(reader, member.Type, reading, "it keeps its default", out var value))
                    member.Field.SetValue(record, value);
            }
            else if (hooks != null && hooks.TakesReadOnly(key))
            {
                // Any well-formed value: the record decides what it takes.
                if (TryReadFitting(reader, typeof(object), reading, "it is not taken", out var value))
                    hooks.TakeReadOnly(key, value);
            }
            else
            {
                reader.Skip(); // a read-only property: the value must be well formed, and is dropped
            }
        }
        hooks?.AfterRead();
        return record;
    }

    // ---- shapes -------------------------------------------------------------------------------

    static Shape ShapeOf(Type type) => shapes.GetOrAdd(type, static t => Build(t));

    static Shape Build(Type t)
    {
        var shape = new Shape { Type = t };
        var under = Nullable.GetUnderlyingType(t);
        if (under != null) return ShapeOf(under);

        if (t == typeof(string)) shape.Kind = Kind.String;
        else if (t == typeof(bool)) shape.Kind = Kind.Bool;
        else if (t == typeof(int)) shape.Kind = Kind.Int32;
        else if (t == typeof(long)) shape.Kind = Kind.Int64;
        else if (t == typeof(float)) shape.Kind = Kind.Single;
        else if (t == typeof(double)) shape.Kind = Kind.Double;
        else if (t.IsEnum) shape.Kind = Kind.Enum;
        else if (t == typeof(object)) shape.Kind = Kind.Any;
        else if (t.IsArray && t.GetArrayRank() == 1)
        {
            shape.Kind = Kind.Array;
            shape.Element = t.GetElementType();
        }
        else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            shape.Kind = Kind.List;
            shape.Element = t.GetGenericArguments()[0];
            shape.Constructor = t.GetConstructor(Type.EmptyTypes);
        }
        else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string))
        {
            shape.Kind = Kind.Dictionary;
            shape.Element = t.GetGenericArguments()[1];
            shape.Constructor = t.GetConstructor(Type.EmptyTypes);
        }
        else if ((t.IsClass && !t.IsAbstract && !typeof(IEnumerable).IsAssignableFrom(t)) || (t.IsValueType && !t.IsPrimitive && t != typeof(decimal)))
        {
            shape.Kind = Kind.Record;
            shape.Constructor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            BuildMembers(shape);
        }
        else shape.Kind = Kind.Unsupported;
        return shape;
    }

    static void BuildMembers(Shape shape)
    {
        const BindingFlags Own = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
        var written = new List<Member>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var level = shape.Type; level != null && level != typeof(object); level = level.BaseType)
        {
            foreach (var p in level.GetProperties(Own).OrderBy(static p => p.MetadataToken))
            {
                if (p.GetIndexParameters().Length > 0 || p.Name == "Item" || p.GetMethod is not { IsPublic: true }) continue;
                if (!seen.Add("p:" + p.Name)) continue; // an override already listed by the derived class
                written.Add(new Member { Name = p.Name, Type = p.PropertyType, Property = p });
            }
        }
        for (var level = shape.Type; level != null && level != typeof(object); level = level.BaseType)
        {
            foreach (var f in level.GetFields(Own).OrderBy(static f => f.MetadataToken))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                written.Add(new Member { Name = f.Name, Type = f.FieldType, Field = f });
            }
        }
        shape.Written = written.ToArray();
        foreach (var m in written)
        {
            // A field and a property of one name: the field is the one that reads back.
            if (!shape.ByName.TryGetValue(m.Name, out var had) || (had.Field == null && m.Field != null)) shape.ByName[m.Name] = m;
        }
    }
}
