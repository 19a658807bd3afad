namespace Sandbox.Engine.Raylib;

/// <summary>Reads a file the user named, never more than a cap: a device or a huge file cannot exhaust memory.</summary>
public static class BoundedFile
{
    /// <summary>The whole file when it is at most <paramref name="maxBytes"/> long; otherwise null with the reason (to follow "is").</summary>
    public static byte[]? Read(string path, long maxBytes, out string problem)
    {
        problem = "";
        try
        {
            if (Directory.Exists(path))
            {
                problem = "a folder, not a file";
                return null;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new MemoryStream();
            var chunk = new byte[81920];
            for (int n; (n = stream.Read(chunk, 0, chunk.Length)) > 0;)
            {
                if (buffer.Length + n > maxBytes)
                {
                    problem = $"larger than {maxBytes} bytes";
                    return null;
                }
                buffer.Write(chunk, 0, n);
            }
            return buffer.ToArray();
        }
        catch (FileNotFoundException)
        {
            problem = "not found";
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            problem = "not found";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"unreadable ({e.Message})";
            return null;
        }
    }
}
