/*
 * Gathers the calls, assignments, initializers and returns of one compilation, then, once the
 * whole has been seen, traces the names handed to content and reports those that content lacks.
 * Initialize reads the content names at the start of a compilation and gives them to a new Pass.
 * Its Note may run on several threads at once and only fills concurrent collections. Its Check
 * needs those collections complete: it first finds the helper methods that pass a parameter on,
 * then follows each argument through the recorded values and looks up the names it ends at.
 */
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace Gristlemoor.Engine.Generators;

/// <summary>
/// Fails the build on a name the code hands to content that content does not define: a sound
/// (audio_manager.play_sound), an animation parameter (Animator.SetBool and the rest), a tag
/// (FindWithTag, CompareTag), a scene (LoadScene), a delayed call's method (Invoke) or a story step
/// given to house_door.talk_id that content/text/story_steps.yaml does not declare. A name is
/// followed through constants, arrays, locals, switch arms and the methods that hand a parameter
/// on to one of those calls (their callers give the names). A name it cannot follow is an error
/// too, so that names stay where the build can see them; a call whose name comes from content
/// itself says so with <c>#pragma warning disable GM1006</c> and the reason.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class NamesInCodeAnalyzer : DiagnosticAnalyzer
{
    private const string Category = "Content";

    private static readonly DiagnosticDescriptor UnknownSound = Rule("GM1001", "'{0}' is not in the sound table (content/templates/sound_table.yaml)");
    private static readonly DiagnosticDescriptor UnknownParameter = Rule("GM1002", "'{0}' is a parameter of no state machine (content/animations)");
    private static readonly DiagnosticDescriptor UnknownTag = Rule("GM1003", "no object of a scene or template has the tag '{0}'");
    private static readonly DiagnosticDescriptor UnknownScene = Rule("GM1004", "there is no scene '{0}' (content/scenes/{0}.yaml)");
    /// <summary>
    /// {1} is the name of the receiver's type. Check passes it along with every name, and the
    /// messages without a {1} ignore it.
    /// </summary>
    private static readonly DiagnosticDescriptor UnknownMethod = Rule("GM1005", "{1} has no public method '{0}' without arguments to call by name");
    private static readonly DiagnosticDescriptor UnplayedSound = Rule("GM1007", "no code plays the sound '{0}': take it out of the table or play it");
    private static readonly DiagnosticDescriptor UnknownStep = Rule("GM1008", "'{0}' is not a story step of content/text/story_steps.yaml (declare it there, with its goals)");
    /// <summary>
    /// {0} is here the kind of name, worded by Word, since there is no name to print.
    /// </summary>
    private static readonly DiagnosticDescriptor Unfollowed = Rule("GM1006", "the {0} this call is given cannot be followed to its names: use a literal, a constant or an array of them");

    private static DiagnosticDescriptor Rule(string id, string message)
        => new(id, "A name in code that content does not define", message, Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

    /// <summary>
    /// Roslyn accepts a report only for a descriptor listed here, so a new rule has to be added to
    /// this list as well.
    /// </summary>
    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics { get; } =
        [UnknownSound, UnknownParameter, UnknownTag, UnknownScene, UnknownMethod, UnplayedSound, UnknownStep, Unfollowed];

    /// <summary>
    /// What a followed call argument names, and so which set it is looked up in. Story steps have
    /// no kind because they come from a field assignment, not from a call.
    /// </summary>
    private enum Kind
    {
        Sound,
        Parameter,
        Tag,
        Scene,
        Method,
    }

    public override void Initialize(AnalysisContext context)
    {
        // Generated code is not visited, so a value assigned only there is unknown to Follow.
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            var content = ContentNames.Read(start.Options.AdditionalFiles, start.CancellationToken);
            // Without content there is nothing to compare with, so no action is registered and the
            // project gets no reports.
            if (content is null)
                return;
            var pass = new Pass(content);
            // These kinds and the cases of Note belong together: a case whose kind is missing here
            // would never run.
            start.RegisterOperationAction(pass.Note, OperationKind.Invocation, OperationKind.VariableDeclarator, OperationKind.FieldInitializer,
                OperationKind.PropertyInitializer, OperationKind.SimpleAssignment, OperationKind.DeconstructionAssignment, OperationKind.Return);
            // The end action runs after the operation actions of the compilation, so Check sees
            // every value and call, whatever order the files were analysed in.
            start.RegisterCompilationEndAction(pass.Check);
        });
    }

    /// <summary>One compilation: what the code assigns and calls, gathered, then checked at its end.</summary>
    private sealed class Pass(ContentNames content)
    {
        private readonly ConcurrentBag<IInvocationOperation> calls = [];
        // What each local, field, property and method can hold or return.
        private readonly ConcurrentDictionary<ISymbol, ConcurrentBag<IOperation>> values = new(SymbolEqualityComparer.Default);
        private readonly ConcurrentBag<string> tagsSetInCode = [];
        /// <summary>
        /// Kept as operations, not as strings, because a step may come through a local or field
        /// whose values are not all recorded yet.
        /// </summary>
        private readonly ConcurrentBag<IOperation> stepsSet = [];

        public void Note(OperationAnalysisContext ctx)
        {
            switch (ctx.Operation)
            {
                case IInvocationOperation call:
                    calls.Add(call);
                    break;
                // A local declared without a value is skipped here; its later assignments record
                // what it holds.
                case IVariableDeclaratorOperation { Initializer: { } init } d:
                    Add(d.Symbol, init.Value);
                    break;
                case IFieldInitializerOperation f:
                    foreach (var field in f.InitializedFields)
                        Add(field, f.Value);
                    break;
                case IPropertyInitializerOperation p:
                    foreach (var property in p.InitializedProperties)
                        Add(property, p.Value);
                    break;
                case ISimpleAssignmentOperation a:
                    // Only a constant tag is taken, since names are not followed until Check. The
                    // assignment still goes on to be recorded as a value of the property below.
                    if (a.Target is IPropertyReferenceOperation { Property: { Name: "Tag", ContainingType.Name: "GameObject" } } && a.Value.ConstantValue is { HasValue: true, Value: string tag })
                        tagsSetInCode.Add(tag);
                    if (a.Target is IFieldReferenceOperation { Field: { Name: "talk_id", ContainingType.Name: "house_door" } })
                        stepsSet.Add(a.Value);
                    if (Assigned(a.Target) is { } symbol)
                        Add(symbol, a.Value);
                    break;
                case IDeconstructionAssignmentOperation d:
                    Deconstruct(Unwrap(d.Target), d.Value);
                    break;
                case IReturnOperation { ReturnedValue: { } returned }:
                    // A getter's return is filed under its property, because code that reads the
                    // property refers to that symbol and not to the accessor.
                    if (ctx.ContainingSymbol is IMethodSymbol method)
                        Add(method.AssociatedSymbol is IPropertySymbol owner ? owner : method, returned);
                    break;
            }
        }

        // "var (line, tag) = x switch { a => (2, "t"), ... }": each local takes its place in each arm's tuple.
        private void Deconstruct(IOperation target, IOperation value)
        {
            // "var (a, b)" arrives as a declaration around the tuple, while "(a, b)" with existing
            // locals is the tuple itself.
            if (target is IDeclarationExpressionOperation declaration)
                target = declaration.Expression;
            if (target is not ITupleOperation targets)
                return;
            switch (Unwrap(value))
            {
                // Elements pair up by position. A discard or a nested tuple on the left gives no
                // symbol from Assigned and is passed over.
                case ITupleOperation tuple when tuple.Elements.Length == targets.Elements.Length:
                    for (var i = 0; i < tuple.Elements.Length; i++)
                    {
                        if (Assigned(targets.Elements[i]) is { } symbol)
                            Add(symbol, tuple.Elements[i]);
                    }
                    break;
                // Each arm adds to the same targets: with arms (2, "t") and (3, "u"), the second
                // local is recorded as holding both "t" and "u". A value of another shape, such as
                // a call that returns a tuple, records nothing.
                case ISwitchExpressionOperation s:
                    foreach (var arm in s.Arms)
                        Deconstruct(targets, arm.Value);
                    break;
                case IConditionalOperation { WhenFalse: { } whenFalse } c:
                    Deconstruct(targets, c.WhenTrue);
                    Deconstruct(targets, whenFalse);
                    break;
            }
        }

        /// <summary>
        /// The symbol under which a value is recorded, or null for a target that is not tracked,
        /// such as an array element.
        /// </summary>
        private static ISymbol? Assigned(IOperation target) => target switch
        {
            ILocalReferenceOperation l => l.Local,
            IDeclarationExpressionOperation d => Assigned(d.Expression),
            IFieldReferenceOperation f => f.Field,
            IPropertyReferenceOperation p => p.Property,
            _ => null,
        };

        /// <summary>
        /// Two threads may both create a bag for a new symbol, but GetOrAdd returns the one that
        /// was stored, so no value is lost.
        /// </summary>
        private void Add(ISymbol symbol, IOperation value) => values.GetOrAdd(symbol, static _ => []).Add(value);

        public void Check(CompilationAnalysisContext ctx)
        {
            // A copy, so that the tags set in code are not mixed into the content's own set.
            var tags = new HashSet<string>(content.Tags, System.StringComparer.Ordinal);
            tags.UnionWith(tagsSetInCode);
            // The methods whose parameter reaches a call that takes a name: their callers give the names too.
            var carriers = new Dictionary<(IMethodSymbol, int), Kind>(new CarrierComparer());
            var pending = calls.ToList();
            bool grew;
            // Repeats until a round finds no new carrier, because calls come in no set order. Say
            // A(x) calls B(x), B(y) calls play_sound(y), and A's call is met first: round one
            // finds B, round two finds A through B, round three finds nothing and ends. Each
            // further round needs a new parameter, so the loop stops.
            do
            {
                grew = false;
                foreach (var call in pending)
                {
                    if (Target(call, carriers) is not var (kind, ordinal) || Argument(call, ordinal) is not { } argument)
                        continue;
                    if (Unwrap(argument) is IParameterReferenceOperation { Parameter.ContainingSymbol: IMethodSymbol helper } p
                        && !carriers.ContainsKey((helper.OriginalDefinition, p.Parameter.Ordinal)))
                    {
                        // The original definition is the key, so that calls to a generic helper
                        // with different type arguments meet the same entry. The first kind found
                        // for a parameter stays.
                        carriers[(helper.OriginalDefinition, p.Parameter.Ordinal)] = kind;
                        grew = true;
                    }
                }
            } while (grew);

            var played = new HashSet<string>(System.StringComparer.Ordinal);
            foreach (var call in pending)
            {
                if (Target(call, carriers) is not var (kind, ordinal) || Argument(call, ordinal) is not { } argument)
                    continue;
                // Inside a helper the argument is only its parameter and has no names of its own.
                // The calls to the helper are in the same list, and Target picks them out by the
                // carrier entry.
                if (Unwrap(argument) is IParameterReferenceOperation { Parameter.ContainingSymbol: IMethodSymbol helper } p
                    && carriers.ContainsKey((helper.OriginalDefinition, p.Parameter.Ordinal)))
                    continue;
                var names = new List<string>();
                // A delayed call's name that cannot be followed is left to the scheduler: most are nameof, which the compiler checks.
                if (!Follow(argument, names, depth: 0) && kind != Kind.Method)
                {
                    // The names found before following failed are dropped with this call: they are
                    // neither looked up nor counted as played.
                    ctx.ReportDiagnostic(Diagnostic.Create(Unfollowed, argument.Syntax.GetLocation(), Word(kind)));
                    continue;
                }
                // Counted before the lookup; a name missing from the table does no harm here,
                // since the last loop only asks about table entries.
                if (kind == Kind.Sound)
                    played.UnionWith(names);
                // Two arms may give the same name, which should be reported once for the argument.
                foreach (var name in names.Distinct())
                {
                    // The first four kinds are looked up in sets; a method name has to be found on
                    // the type the call is made on.
                    var (known, rule) = kind switch
                    {
                        Kind.Sound => (content.Sounds.Contains(name), UnknownSound),
                        Kind.Parameter => (content.Parameters.Contains(name), UnknownParameter),
                        Kind.Tag => (tags.Contains(name), UnknownTag),
                        Kind.Scene => (content.Scenes.Contains(name), UnknownScene),
                        _ => (Callable(ctx.Compilation, Receiver(call), name), UnknownMethod),
                    };
                    if (!known)
                        ctx.ReportDiagnostic(Diagnostic.Create(rule, argument.Syntax.GetLocation(), name, Receiver(call)?.Name));
                }
            }
            // The steps the code sets by name; the openings' steps come from their table, which a test reads.
            if (content.StorySteps is { } steps)
            {
                foreach (var value in stepsSet)
                {
                    var names = new List<string>();
                    // Unlike a call's name, a step that cannot be followed is passed over without
                    // a report.
                    if (!Follow(value, names, depth: 0))
                        continue;
                    foreach (var name in names.Distinct())
                    {
                        if (!steps.Contains(name))
                            ctx.ReportDiagnostic(Diagnostic.Create(UnknownStep, value.Syntax.GetLocation(), name));
                    }
                }
            }
            // The table holds only what the game asks for (the sound test page's walk through every name aside).
            foreach (var (name, where) in content.SoundEntries)
            {
                // The report points at the entry's line in the table, so a name entered twice and
                // never played is reported at both lines.
                if (!played.Contains(name))
                    ctx.ReportDiagnostic(Diagnostic.Create(UnplayedSound, where, name));
            }
        }

        private static string Word(Kind kind) => kind switch
        {
            Kind.Sound => "sound",
            Kind.Parameter => "animation parameter",
            Kind.Tag => "tag",
            Kind.Scene => "scene",
            _ => "method name",
        };

        // Which name a call takes, and at which argument.
        private static (Kind, int)? Target(IInvocationOperation call, Dictionary<(IMethodSymbol, int), Kind> carriers)
        {
            // The original definition matches the form in which Check stores its carriers.
            var m = call.TargetMethod.OriginalDefinition;
            var owner = m.ContainingType?.ToDisplayString();
            switch (m.Name)
            {
                // Matched by the class's simple name, in whichever namespace it stands; the
                // engine's calls below are matched by full name or namespace prefix.
                case "play_sound" when m.ContainingType?.Name == "audio_manager" && m.Parameters.Length > 0:
                    return (Kind.Sound, 0);
                case "SetBool" or "SetTrigger" or "SetFloat" or "ResetTrigger" or "GetBool" or "GetFloat" when owner == "Gristlemoor.Engine.Animator":
                    return (Kind.Parameter, 0);
                case "FindWithTag" or "FindAllWithTag" or "CompareTag" when owner?.StartsWith("Gristlemoor.Engine.", System.StringComparison.Ordinal) == true:
                    return (Kind.Tag, 0);
                case "LoadScene" or "LoadSceneAsync" when owner == "Gristlemoor.Engine.GameHost":
                    return (Kind.Scene, 0);
                // An overload without parameters takes no name and ends at the null below.
                case "Invoke" or "CancelInvoke" when owner == "Gristlemoor.Engine.Component" && m.Parameters.Length > 0:
                    return (Kind.Method, 0);
            }
            // Other methods take a name only if Check has found them to be carriers. A helper
            // (float volume, string name) that plays its name gives sound at ordinal 1.
            foreach (var p in m.Parameters)
            {
                if (carriers.TryGetValue((m, p.Ordinal), out var kind))
                    return (kind, p.Ordinal);
            }
            return null;
        }

        /// <summary>
        /// Looked up by the parameter's ordinal, since named arguments may be written in another
        /// order. An optional argument left out is not explicit and gives null, so the caller skips
        /// the call.
        /// </summary>
        private static IOperation? Argument(IInvocationOperation call, int ordinal)
            => call.Arguments.FirstOrDefault(a => a.Parameter?.Ordinal == ordinal && a.ArgumentKind == ArgumentKind.Explicit)?.Value;

        /// <summary>
        /// Strips nested conversions, such as string to object, so that the pattern checks see the
        /// parameter or tuple beneath.
        /// </summary>
        private static IOperation Unwrap(IOperation value) => value is IConversionOperation c ? Unwrap(c.Operand) : value;

        // An implicit "this" is an instance reference typed as the calling class.
        private static INamedTypeSymbol? Receiver(IInvocationOperation call) => call.Instance?.Type as INamedTypeSymbol;

        /// <summary>
        /// Without a named receiver type there is nothing to search, so the name is accepted.
        /// Otherwise the type and its bases are walked one by one, because GetMembers lists only
        /// what a type declares itself.
        /// </summary>
        private static bool Callable(Compilation compilation, INamedTypeSymbol? type, string name)
        {
            if (type is null)
                return true;
            for (var t = type; t is not null; t = t.BaseType)
            {
                if (t.GetMembers(name).Any(IsCallable))
                    return true;
            }
            // A base class may name a method its subclasses write (each boss's opening call).
            return compilation.GetSymbolsWithName(name, SymbolFilter.Member).Any(m => IsCallable(m) && Derives(m.ContainingType, type));
        }

        /// <summary>
        /// Parameters are counted as declared, so a method whose only parameter is optional does
        /// not qualify.
        /// </summary>
        private static bool IsCallable(ISymbol m) => m is IMethodSymbol { MethodKind: MethodKind.Ordinary, IsStatic: false, DeclaredAccessibility: Accessibility.Public, Parameters.Length: 0 };

        /// <summary>
        /// A type counts as deriving from itself.
        /// </summary>
        private static bool Derives(INamedTypeSymbol? type, INamedTypeSymbol baseType)
        {
            for (var t = type; t is not null; t = t.BaseType)
            {
                if (SymbolEqualityComparer.Default.Equals(t, baseType))
                    return true;
            }
            return false;
        }

        // The names a value can stand for; false when some of it cannot be followed.
        private bool Follow(IOperation value, List<string> names, int depth)
        {
            // Comes before the depth check, so a literal, const or nameof is accepted however deep
            // it lies.
            if (value.ConstantValue is { HasValue: true } constant)
            {
                // null and "" stand for no name at all (a default arm, an unset setting).
                if (constant.Value is string { Length: > 0 } s)
                    names.Add(s);
                return true;
            }
            // Values can lead back to each other (a = b, b = a), which would recurse without end.
            // The limit turns such a circle, or a very long chain, into a name that cannot be
            // followed.
            if (depth > 6)
                return false;
            switch (value)
            {
                case IConversionOperation c:
                    // The depth stays the same, since a conversion only wraps its operand and
                    // cannot lead back to itself.
                    return Follow(c.Operand, names, depth);
                case IConditionalOperation { WhenFalse: { } whenFalse } c:
                    // A single & runs both sides even when the first fails. For a delayed call,
                    // whose failure is not reported, the name from the other branch is then still
                    // checked.
                    return Follow(c.WhenTrue, names, depth + 1) & Follow(whenFalse, names, depth + 1);
                case ICoalesceOperation c:
                    return Follow(c.Value, names, depth + 1) & Follow(c.WhenNull, names, depth + 1);
                case ISwitchExpressionOperation s:
                    return s.Arms.Aggregate(true, (ok, arm) => Follow(arm.Value, names, depth + 1) & ok);
                case IArrayElementReferenceOperation a:
                    // The index is ignored: names[i] over ["a", "b"] stands for both.
                    return Follow(a.ArrayReference, names, depth + 1);
                case IArrayCreationOperation { Initializer: { } init }:
                    return init.ElementValues.Aggregate(true, (ok, e) => Follow(e, names, depth + 1) & ok);
                case ICollectionExpressionOperation list:
                    return list.Elements.Aggregate(true, (ok, e) => Follow(e, names, depth + 1) & ok);
                case ITupleOperation:
                    return false;
                case ILocalReferenceOperation l:
                    return FollowSymbol(l.Local, names, depth);
                case IFieldReferenceOperation f:
                    return FollowSymbol(f.Field.OriginalDefinition, names, depth);
                case IPropertyReferenceOperation p:
                    return FollowSymbol(p.Property.OriginalDefinition, names, depth);
                case IInvocationOperation call when call.TargetMethod.Name is "ToString" && call.Instance is { } instance:
                    // ToString is taken to give the text of its instance, so that instance is
                    // followed in place of the method's returns.
                    return Follow(instance, names, depth + 1);
                case IInvocationOperation call:
                    // A method stands for everything its returns can give, whatever arguments this
                    // call passes.
                    return FollowSymbol(call.TargetMethod.OriginalDefinition, names, depth);
                default:
                    // Joined or interpolated text that is not constant ends here, and so does a
                    // parameter inside a larger expression, such as loud ? name : "x": only a
                    // parameter passed on by itself makes a carrier.
                    return false;
            }
        }

        private bool FollowSymbol(ISymbol symbol, List<string> names, int depth)
        {
            // Nothing is recorded for a symbol from a referenced assembly, or for one the visited
            // code never gives a value.
            if (!values.TryGetValue(symbol, out var held) || held.IsEmpty)
                return false;
            var ok = true;
            // All recorded values count, without regard to order: a local set to "a" and later to
            // "b" gives both names, even for a call between the two. One value that cannot be
            // followed makes the whole symbol fail, though the names of the others are still
            // collected.
            foreach (var v in held)
                ok &= Follow(v, names, depth + 1);
            return ok;
        }
    }

    /// <summary>
    /// Keys the carriers by method symbol and parameter ordinal. Equals and GetHashCode use the
    /// same symbol comparer, so that equal keys hash alike.
    /// </summary>
    private sealed class CarrierComparer : IEqualityComparer<(IMethodSymbol, int)>
    {
        public bool Equals((IMethodSymbol, int) x, (IMethodSymbol, int) y) => x.Item2 == y.Item2 && SymbolEqualityComparer.Default.Equals(x.Item1, y.Item1);

        public int GetHashCode((IMethodSymbol, int) obj) => SymbolEqualityComparer.Default.GetHashCode(obj.Item1) * 31 + obj.Item2;
    }
}
