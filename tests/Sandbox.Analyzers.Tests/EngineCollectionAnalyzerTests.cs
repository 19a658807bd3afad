/*
 * Checks that EngineCollectionAnalyzer reports hash sets and dictionaries keyed by engine objects
 * when they are created without a comparer. Each test passes a snippet to Run, which compiles it
 * in memory together with the Engine source and returns what the analyzer reports. The snippets
 * find the engine types by namespace and name, so Engine must declare each one they use.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Sandbox.Analyzers.Tests;

public sealed class EngineCollectionAnalyzerTests
{
    // Just enough of the engine for the analyzer to recognise its objects.
    const string Engine = """
        using System.Collections.Generic;
        namespace Sandbox.Engine
        {
            public abstract class EngineObject { }
            public sealed class Entity : EngineObject { }
            public abstract class Component : EngineObject { }
            public sealed class Counter : Component { }
            public sealed class IdentityComparer<T> : IEqualityComparer<T> where T : class
            {
                public static readonly IdentityComparer<T> Instance = new();
                public bool Equals(T? x, T? y) => ReferenceEquals(x, y);
                public int GetHashCode(T obj) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(obj);
            }
        }
        """;

    /// <summary>
    /// The key type decides, not the value type: a dictionary from string to Entity passes. In the
    /// nested case only the outer dictionary is reported, because copying from a dictionary does
    /// not carry its comparer over.
    /// </summary>
    [Theory]
    [InlineData("var s = new HashSet<Entity>();", true)]
    [InlineData("HashSet<Counter> s = new();", true)]
    [InlineData("var d = new Dictionary<Component, int>(4);", true)]
    [InlineData("var d = new Dictionary<Entity, string>(new Dictionary<Entity, string>(IdentityComparer<Entity>.Instance));", true)]
    [InlineData("var s = new HashSet<Entity>(IdentityComparer<Entity>.Instance);", false)]
    [InlineData("var d = new Dictionary<Counter, int>(8, IdentityComparer<Counter>.Instance);", false)]
    [InlineData("var d = new Dictionary<Entity, int>(ReferenceEqualityComparer.Instance);", false)]
    [InlineData("var d = new Dictionary<string, Entity>();", false)]
    [InlineData("var s = new HashSet<int>();", false)]
    [InlineData("var l = new List<Entity>();", false)]
    public void A_set_or_dictionary_keyed_by_engine_objects_needs_a_comparer(string statement, bool flagged)
    {
        var found = Run($$"""
            using System.Collections.Generic;
            using Sandbox.Engine;
            static class Game { static void Make() { {{statement}} } }
            """);
        // Comparing the count also fails a case that is reported twice.
        Assert.Equal(flagged ? 1 : 0, found.Length);
    }

    [Fact]
    public void A_type_parameter_bound_to_engine_objects_counts_as_one()
    {
        var found = Run("""
            using System.Collections.Generic;
            using Sandbox.Engine;
            sealed class Registry<T> where T : Component { readonly HashSet<T> items = new(); }
            """);
        var d = Assert.Single(found);
        Assert.Equal(EngineCollectionAnalyzer.Id, d.Id);
        // The advice must name the type parameter T itself, not its bound Component.
        Assert.Contains("IdentityComparer<T>", d.GetMessage(System.Globalization.CultureInfo.InvariantCulture));
    }

    static ImmutableArray<Diagnostic> Run(string code)
    {
        // The runtime host lists the paths of its platform assemblies in this one string; they let
        // the snippets resolve HashSet, Dictionary and the other library types.
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Select(p => MetadataReference.CreateFromFile(p));
        // Built as a library because the snippets have no Main, with nullable on because Engine
        // uses T?.
        var compilation = CSharpCompilation.Create("Snippet",
            [CSharpSyntaxTree.ParseText(Engine), CSharpSyntaxTree.ParseText(code)],
            references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // A snippet that does not compile could yield no report and let an unflagged case pass for
        // the wrong reason, so compiler errors fail the test first.
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        return compilation.WithAnalyzers([new EngineCollectionAnalyzer()]).GetAnalyzerDiagnosticsAsync().Result;
    }
}
