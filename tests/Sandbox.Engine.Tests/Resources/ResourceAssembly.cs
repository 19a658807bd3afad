/*
 * Turns names and byte arrays into a loaded assembly without touching the disk: Build emits one
 * empty type, packs the resources into a single blob, serialises both as a library image and loads
 * it from a stream.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Runtime.Loader;

namespace Sandbox.Engine.Tests.Resources;

/// <summary>
/// Builds a real assembly in memory whose embedded resources carry the given manifest names, the way
/// the content project's logical names appear at run time.
/// </summary>
static class ResourceAssembly
{
    public static Assembly Build(string name, params (string ManifestName, byte[] Bytes)[] resources)
    {
        var builder = new PersistedAssemblyBuilder(new AssemblyName(name), typeof(object).Assembly);
        builder.DefineDynamicModule(name).DefineType("Marker", TypeAttributes.Public).CreateType();
        var metadata = builder.GenerateMetadata(out var il, out var fieldData);

        var blob = new BlobBuilder();
        foreach (var (manifestName, bytes) in resources)
        {
            // The offset is taken before the write and points at the resource's length prefix:
            // after a first resource of 5 bytes, the second starts at 4 + 5 = 9.
            metadata.AddManifestResource(ManifestResourceAttributes.Public, metadata.GetOrAddString(manifestName), default, (uint)blob.Count);
            blob.WriteInt32(bytes.Length);
            blob.WriteBytes(bytes);
        }

        var pe = new ManagedPEBuilder(PEHeaderBuilder.CreateLibraryHeader(), new MetadataRootBuilder(metadata), il,
            mappedFieldData: fieldData, managedResources: blob);
        var image = new BlobBuilder();
        pe.Serialize(image);
        using var stream = new MemoryStream(image.ToArray());
        // A load context of its own for each call lets two assemblies of the same name be loaded
        // side by side.
        return new AssemblyLoadContext(name, isCollectible: true).LoadFromStream(stream);
    }
}
