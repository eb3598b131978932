/*
 * Builds two graphs from each namespace to those it uses, one by matching text in the source files
 * and one by reflection over the compiled assembly, and checks both for loops and against each
 * other. FromUsings and FromCode name namespaces through Short, so their keys can be compared.
 * FromCode relies on TypesUsedBy, which reads signatures and, through MembersIn, the instructions
 * of each method body. The sources are found by walking up from the test's own folder, so the
 * tests have to run from inside the repository.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;
using TreatShop.Game.Flow;

namespace TreatShop.Game.Tests.Layout;

/// <summary>
/// The game's namespaces form no knot. Read two ways: from the using lines of src/Game (as
/// tools/namespace-graph.sh reads them; a type of the root namespace needs no using line, so a
/// mention of one counts), and from the compiled game (every type a type's signatures and code
/// reach). Neither may loop, every dependency the compiler sees must show in a using line (no
/// reach-around through a half-qualified name), the kit of scene helpers uses nothing of the game,
/// and input knows no station.
/// </summary>
public partial class NamespaceGraphTests
{
    private const string Game = "TreatShop.Game";

    /// <summary>
    /// Turns TreatShop.Game.Stations.Cone into Stations.Cone and the game's own namespace into
    /// (root). Anything else, null included, gives an empty string, which callers read as not of
    /// the game.
    /// </summary>
    private static string Short(string? ns) => ns == Game ? "(root)" : ns != null && ns.StartsWith(Game + ".", StringComparison.Ordinal) ? ns[(Game.Length + 1)..] : "";

    /// <summary>
    /// Fits only the form that ends in a semicolon. A file without such a line yields an empty
    /// group and fails the check in FromUsings.
    /// </summary>
    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^\s*using (TreatShop\.Game(?:\.[\w.]+)?);", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    /// <summary>
    /// Takes out lines that are comments as a whole, so a type named only there does not count as
    /// used.
    /// </summary>
    [GeneratedRegex(@"^\s*//.*$", RegexOptions.Multiline)]
    private static partial Regex CommentLine();

    private static string SourceRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "TreatShop.slnx"))) return Path.Combine(d.FullName, "src", "Game");
        throw new InvalidOperationException("the repository is not above " + AppContext.BaseDirectory);
    }

    /// <summary>Namespace -> the namespaces its files import, from the using lines.</summary>
    private static Dictionary<string, SortedSet<string>> FromUsings()
    {
        // Sources under obj and bin are left out, as they are build products and not the game's
        // own files.
        var files = Directory.GetFiles(SourceRoot(), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Select(f => (Text: File.ReadAllText(f), Path: f)).ToList();
        // Nested types are reached through their outer type, and names starting with '<' cannot be
        // written in source, so neither is searched for.
        var rootTypes = typeof(MainMenu).Assembly.GetTypes().Where(t => t.Namespace == Game && !t.IsNested && !t.Name.StartsWith('<')).Select(t => t.Name).ToList();
        var graph = new Dictionary<string, SortedSet<string>>();
        foreach (var (text, path) in files)
        {
            var ns = Short(NamespaceLine().Match(text).Groups[1].Value);
            Assert.True(ns != "", $"{path}: not in the game's namespace");
            // Files of one namespace add to the same set.
            var uses = graph.TryGetValue(ns, out var u) ? u : graph[ns] = new SortedSet<string>();
            foreach (Match m in UsingLine().Matches(text)) uses.Add(Short(m.Groups[1].Value));
            var code = CommentLine().Replace(text, "");
            if (ns != "(root)" && rootTypes.Any(t => Regex.IsMatch(code, $@"\b{t}\b"))) uses.Add("(root)");
            // A namespace that names itself would be reported by Loop as a loop of one.
            uses.Remove(ns);
        }
        return graph;
    }

    /// <summary>Namespace -> the game's namespaces its compiled types reach, with one type that does it for each.</summary>
    private static Dictionary<string, Dictionary<string, string>> FromCode()
    {
        var graph = new Dictionary<string, Dictionary<string, string>>();
        foreach (var type in typeof(MainMenu).Assembly.GetTypes())
        {
            // Nested types count under their outermost type, which also gives the failure message
            // a name that can be found in the source.
            var from = Short(Outermost(type).Namespace);
            if (from == "") continue;
            var reached = graph.TryGetValue(from, out var r) ? r : graph[from] = new Dictionary<string, string>();
            foreach (var used in TypesUsedBy(type))
            {
                var to = Short(Outermost(used).Namespace);
                // TryAdd keeps the first pair of types found for each edge; one example is enough
                // to trace it.
                if (to != "" && to != from && used.Assembly == type.Assembly) reached.TryAdd(to, $"{Outermost(type).Name} uses {Outermost(used).Name}");
            }
        }
        return graph;
    }

    private static Type Outermost(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a subclass is not
    /// charged with its base's dependencies.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static IEnumerable<Type> TypesUsedBy(Type type)
    {
        var found = new List<Type>();
        // Takes a type apart into the named types in it: arrays and references give their element,
        // generics give themselves and their arguments. A Dictionary<string, Foo[]> adds
        // Dictionary, string and Foo.
        void Add(Type? t)
        {
            if (t == null) return;
            if (t.HasElementType) { Add(t.GetElementType()); return; }
            if (t.IsGenericParameter) return;
            found.Add(t);
            if (t.IsGenericType) foreach (var a in t.GetGenericArguments()) Add(a);
        }
        void AddAttributes(IEnumerable<CustomAttributeData> attributes)
        {
            foreach (var a in attributes) Add(a.AttributeType);
        }
        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        AddAttributes(type.CustomAttributes);
        foreach (var f in type.GetFields(All)) { Add(f.FieldType); AddAttributes(f.CustomAttributes); }
        foreach (var p in type.GetProperties(All)) Add(p.PropertyType);
        foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            if (m is MethodInfo mi) Add(mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(p.ParameterType);
            var body = m.GetMethodBody();
            // Abstract methods, for one, have no body; their signature has been counted by then.
            if (body == null) continue;
            foreach (var l in body.LocalVariables) Add(l.LocalType);
            foreach (var member in MembersIn(m, body.GetILAsByteArray()!))
            {
                switch (member)
                {
                    case Type t: Add(t); break;
                    case FieldInfo f: Add(f.DeclaringType); Add(f.FieldType); break;
                    case MethodBase mb:
                        Add(mb.DeclaringType);
                        // The pattern lets only generic methods through, because asking a
                        // constructor for generic arguments throws.
                        if (mb is MethodInfo { IsGenericMethod: true } g) foreach (var a in g.GetGenericArguments()) Add(a);
                        break;
                }
            }
        }
        return found;
    }

    /// <summary>
    /// Two-byte instructions have values such as 0xFE01, which are negative as a short; MembersIn
    /// builds its key in the same way.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue =
        typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>The types, fields and methods a method's code names.</summary>
    private static IEnumerable<MemberInfo> MembersIn(MethodBase method, byte[] il)
    {
        var module = method.Module;
        // Tokens inside generic code may refer to type parameters and resolve only with these
        // arguments at hand.
        var typeArgs = method.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        // The loop has no step of its own: i moves past the opcode and then past its operand.
        for (int i = 0; i < il.Length;)
        {
            // The byte 0xFE announces a second opcode byte, so FE 01 is looked up as 0xFE01 and
            // takes two bytes.
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            // The size has to be exact, or every later byte is read out of place. A switch holds a
            // count and then four bytes per target, so three targets take 4 + 12 = 16.
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineType or OperandType.InlineTok or OperandType.InlineMethod or OperandType.InlineField)
            {
                MemberInfo? member = null;
                // A token that cannot be resolved is skipped and the reading goes on.
                try { member = module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs); }
                catch (ArgumentException) { }
                if (member != null) yield return member;
            }
            i += size;
        }
    }

    /// <summary>The namespaces in a loop, or null when there is none.</summary>
    private static List<string>? Loop(IReadOnlyDictionary<string, IEnumerable<string>> graph)
    {
        var state = new Dictionary<string, int>(); // 1 on the path, 2 done
        var path = new List<string>();
        // Walks depth first and reports a namespace met again on the current path. With a -> b ->
        // c -> b the path is a, b, c; dropping what comes before b and adding b gives b, c, b.
        List<string>? Visit(string n)
        {
            state[n] = 1;
            path.Add(n);
            // A namespace that is used but has no entry of its own counts as using nothing.
            foreach (var m in graph.GetValueOrDefault(n) ?? Array.Empty<string>())
            {
                if (state.GetValueOrDefault(m) == 1) return path.SkipWhile(p => p != m).Append(m).ToList();
                if (state.GetValueOrDefault(m) == 0 && Visit(m) is { } loop) return loop;
            }
            path.RemoveAt(path.Count - 1);
            state[n] = 2;
            return null;
        }
        // Starts from each namespace not yet visited, since parts of the graph may not be
        // connected.
        foreach (var n in graph.Keys)
            if (state.GetValueOrDefault(n) == 0 && Visit(n) is { } loop) return loop;
        return null;
    }

    private static string Show(IReadOnlyDictionary<string, IEnumerable<string>> graph) =>
        string.Join("\n", graph.OrderBy(e => e.Key).Select(e => $"{e.Key} -> {string.Join(" ", e.Value.Order())}"));

    [Fact]
    public void The_using_lines_form_no_loop()
    {
        var graph = FromUsings().ToDictionary(e => e.Key, e => (IEnumerable<string>)e.Value);
        // Two namespaces known to exist must be there, so an empty graph cannot pass as free of
        // loops.
        Assert.True(graph.ContainsKey("Kit") && graph.ContainsKey("Stations.Cone"), Show(graph));
        var loop = Loop(graph);
        Assert.True(loop == null, $"a loop: {string.Join(" -> ", loop ?? new())}\n{Show(graph)}");
    }

    [Fact]
    public void What_the_code_uses_forms_no_loop_and_shows_in_the_using_lines()
    {
        var code = FromCode();
        var usings = FromUsings();
        var graph = code.ToDictionary(e => e.Key, e => (IEnumerable<string>)e.Value.Keys);
        var loop = Loop(graph);
        Assert.True(loop == null, $"a loop: {string.Join(" -> ", loop ?? new())}\n{Show(graph)}");
        // Checks one direction only: an edge in the code needs a using line, while a using line
        // with no use in the code is let through.
        var hidden = code.SelectMany(e => e.Value.Where(to => !(usings.GetValueOrDefault(e.Key)?.Contains(to.Key) ?? false))
            .Select(to => $"{e.Key} -> {to.Key} ({to.Value}) has no using line")).ToList();
        Assert.True(hidden.Count == 0, string.Join("\n", hidden));
    }

    [Fact]
    public void The_kit_uses_nothing_of_the_game_and_input_knows_no_station()
    {
        var code = FromCode();
        Assert.True(code.ContainsKey("Kit") && code.ContainsKey("Input"));
        // Compares the example pairs and not the keys, so a failure names the types at fault.
        Assert.Empty(code["Kit"].Select(e => e.Value));
        Assert.Empty(code["Input"].Where(e => e.Key.StartsWith("Stations", StringComparison.Ordinal)).Select(e => e.Value));
        var usings = FromUsings();
        Assert.Empty(usings["Kit"]);
        Assert.DoesNotContain(usings["Input"], n => n.StartsWith("Stations", StringComparison.Ordinal));
    }
}
