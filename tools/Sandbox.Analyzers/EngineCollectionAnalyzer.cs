/*
 * Warns at each creation of a HashSet or Dictionary whose key type is an engine object when the
 * constructor used takes no comparer. Initialize looks up the needed types once per compilation
 * and passes them to Check, which runs for every object creation expression. Check narrows by
 * created type, then key type (through IsEngineObject), then constructor, and reports only what
 * passes all three. The callbacks may run concurrently, so they keep no state of their own and
 * work only from their arguments.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace Sandbox.Analyzers;

/// <summary>
/// Flags a <c>HashSet</c> or <c>Dictionary</c> keyed by engine objects that is made without a comparer.
/// A destroyed engine object equals nothing, not even itself, so the default comparer can no longer find,
/// remove or replace its entry: such sets and dictionaries take <c>IdentityComparer&lt;T&gt;.Instance</c>
/// (or any other comparer the author chose on purpose).
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class EngineCollectionAnalyzer : DiagnosticAnalyzer
{
    public const string Id = "SBX0001";

    /// <summary>
    /// Must match the type's full metadata name: if the class is renamed or moved, the lookup in
    /// Initialize gives null and the rule goes quiet instead of failing.
    /// </summary>
    const string EngineObjectName = "Sandbox.Engine.EngineObject";

    static readonly DiagnosticDescriptor Rule = new(
        Id,
        "Set or dictionary of engine objects without a comparer",
        "{0} keyed by engine objects ({1}) is made without a comparer; pass IdentityComparer<{1}>.Instance, since a destroyed object equals nothing",
        "Correctness",
        DiagnosticSeverity.Warning,
        isEnabledByDefault: true,
        description: "A destroyed engine object compares equal to none, so a set or dictionary using default equality can no longer find or remove it.");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            var engineObject = start.Compilation.GetTypeByMetadataName(EngineObjectName);
            var hashSet = start.Compilation.GetTypeByMetadataName("System.Collections.Generic.HashSet`1");
            var dictionary = start.Compilation.GetTypeByMetadataName("System.Collections.Generic.Dictionary`2");
            var comparer = start.Compilation.GetTypeByMetadataName("System.Collections.Generic.IEqualityComparer`1");
            // A compilation that cannot see the engine registers nothing. A null hashSet or
            // dictionary is let through, because Check then simply never matches that kind.
            if (engineObject is null || comparer is null) return;
            start.RegisterOperationAction(
                op => Check(op, engineObject, hashSet, dictionary, comparer),
                OperationKind.ObjectCreation);
        });
    }

    static void Check(OperationAnalysisContext op, INamedTypeSymbol engineObject, INamedTypeSymbol? hashSet,
        INamedTypeSymbol? dictionary, INamedTypeSymbol comparer)
    {
        var creation = (IObjectCreationOperation)op.Operation;
        if (creation.Type is not INamedTypeSymbol { IsGenericType: true } made) return;
        // Comparing the unbound definition makes HashSet<A> and HashSet<B> both match HashSet`1. A
        // class derived from either collection has its own definition and is passed over.
        var definition = made.OriginalDefinition;
        bool isSet = SymbolEqualityComparer.Default.Equals(definition, hashSet);
        if (!isSet && !SymbolEqualityComparer.Default.Equals(definition, dictionary)) return;

        // The first argument is the element of a set and the key of a dictionary. Values don't
        // count: Dictionary<string, EngineObject> is not reported.
        var key = made.TypeArguments[0];
        if (!IsEngineObject(key, engineObject)) return;
        if (creation.Constructor is { } ctor)
        {
            // The chosen overload decides, not the argument's value: Dictionary(int) is reported,
            // Dictionary(int, IEqualityComparer<TKey>) is not.
            foreach (var p in ctor.Parameters)
                if (p.Type is INamedTypeSymbol pt && SymbolEqualityComparer.Default.Equals(pt.OriginalDefinition, comparer)) return;
        }
        op.ReportDiagnostic(Diagnostic.Create(Rule, creation.Syntax.GetLocation(),
            isSet ? "HashSet" : "Dictionary", key.ToDisplayString(SymbolDisplayFormat.MinimallyQualifiedFormat)));
    }

    static bool IsEngineObject(ITypeSymbol type, INamedTypeSymbol engineObject)
    {
        // A type parameter has no base type to walk, so its constraints are searched instead. The
        // recursion follows chains such as T : U, U : EngineObject.
        if (type is ITypeParameterSymbol parameter)
        {
            foreach (var constraint in parameter.ConstraintTypes)
                if (IsEngineObject(constraint, engineObject)) return true;
            return false;
        }
        // Starts at the type itself, so EngineObject counts as well as its subclasses.
        for (var t = type; t != null; t = t.BaseType)
            if (SymbolEqualityComparer.Default.Equals(t, engineObject)) return true;
        return false;
    }
}
