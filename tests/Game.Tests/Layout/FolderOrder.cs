/*
 * Checks the one-way order of the game's top folders from source text alone, in two passes over
 * token lists. Check first has ReadDeclarations fill two shared maps, from namespaces and from
 * types to the folders that declare them. Only then does it run CheckFile on the files, since a
 * file may use a type that a later one declares. CheckFile resolves dotted names through Qualified
 * and single names through the file's scope. Names found in neither map, such as library types,
 * give no problem. With only tokens to go by, IsTypeUse and Arity tell types from other names by
 * their neighbours.
 */
namespace Game.Tests.Layout;

/// <summary>
/// Reads the game's sources and lists every place where a file uses a type, or names a namespace, whose files live
/// only in a folder later in <see cref="Ranks"/> than its own. A namespace maps to the folders of the files that
/// declare it; where it spans several, the types a file actually names decide (by name and generic arity), so a
/// namespace shared by an early and a late folder is no reason to fail.
/// </summary>
internal static class FolderOrder
{
    /// <summary>The top folders of src/Game, earliest first; folders of one rank may use each other.</summary>
    public static readonly IReadOnlyDictionary<string, int> Ranks = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["framework"] = 0,
        ["persistence"] = 1,
        ["events"] = 2,
        ["extensions"] = 3,
        ["toolkit"] = 4,
        ["audio"] = 4,
        ["app_flow"] = 5,
        ["crowd"] = 6,
        ["arena"] = 6,
        ["meta"] = 7,
        ["ui"] = 8,
    };

    /// <summary>
    /// A delegate's name does not follow its keyword directly, so DeclaredType searches for it
    /// separately.
    /// </summary>
    private static readonly HashSet<string> DeclaringKeywords = new(StringComparer.Ordinal) { "class", "struct", "interface", "enum", "record" };

    // Words after which a name is still a type in an expression, not a declaration's own name.
    private static readonly HashSet<string> ExpressionKeywords = new(StringComparer.Ordinal)
    {
        "new", "return", "is", "as", "in", "out", "ref", "case", "throw", "await", "yield", "else", "when", "and", "or",
        "not", "using", "static", "readonly", "const", "public", "private", "internal", "protected", "sealed", "abstract",
        "override", "virtual", "partial", "params", "this", "where", "file", "required", "unsafe", "volatile", "extern",
        "event", "implicit", "explicit", "operator", "scoped", "class", "struct", "interface", "record", "delegate", "enum",
    };

    private sealed record SourceFile(string Path, string Folder, List<CSharpToken> Tokens)
    {
        /// <summary>
        /// Full names: a block Inner inside Outer is held as Outer.Inner. CheckFile builds the
        /// lookup scope from them.
        /// </summary>
        public List<string> Namespaces { get; } = new();

        /// <summary>
        /// Name leaves out global::, static and any alias; Line is that of the using keyword, for
        /// the report.
        /// </summary>
        public List<(List<string> Name, int Line)> Usings { get; } = new();
    }

    /// <summary>One line per backward use, naming the file, the line, what it uses and where that lives.</summary>
    public static List<string> Check(IEnumerable<(string Path, string Text)> sources)
    {
        var problems = new List<string>();
        var files = new List<SourceFile>();
        // namespace -> (type name, arity) -> folders declaring it
        var types = new Dictionary<string, Dictionary<(string, int), HashSet<string>>>(StringComparer.Ordinal);
        var namespaceFolders = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (path, text) in sources)
        {
            // The first segment is the folder, so ui/popups/A.cs gives ui. Paths must come with
            // forward slashes.
            var slash = path.IndexOf('/', StringComparison.Ordinal);
            var folder = slash < 0 ? "" : path[..slash];
            if (!Ranks.ContainsKey(folder))
            {
                // The file is left out of both passes as well. Every folder in the maps is thus a
                // key of Ranks, which the lookups in CheckFile count on, as they would throw on a
                // missing key.
                problems.Add($"{path}: folder '{folder}' has no place in the folder order");
                continue;
            }

            var file = new SourceFile(path, folder, CSharpTokens.Read(text));
            ReadDeclarations(file, types, namespaceFolders);
            files.Add(file);
        }

        foreach (var file in files)
        {
            CheckFile(file, types, namespaceFolders, problems);
        }

        return problems;
    }

    /// <summary>
    /// Walks the tokens once, filling the file's Namespaces and Usings and adding its folder to
    /// both maps. Types nested in other types are not recorded.
    /// </summary>
    private static void ReadDeclarations(
        SourceFile file,
        Dictionary<string, Dictionary<(string, int), HashSet<string>>> types,
        Dictionary<string, HashSet<string>> namespaceFolders)
    {
        var tokens = file.Tokens;
        // What each open brace belongs to: a namespace block, or anything else.
        var braces = new Stack<bool>();
        string fileNamespace = "";
        var blockNamespaces = new Stack<string>();
        string pendingNamespace = "";
        for (int i = 0; i < tokens.Count; i++)
        {
            var token = tokens[i];
            if (token.Text == "{")
            {
                // A pending namespace marks this brace as its block and is then cleared, so the
                // next brace, such as a class body, is pushed as false.
                braces.Push(pendingNamespace.Length > 0);
                if (pendingNamespace.Length > 0)
                {
                    blockNamespaces.Push(pendingNamespace);
                    pendingNamespace = "";
                }

                continue;
            }

            if (token.Text == "}")
            {
                // A closing brace with no open one is ignored. True is pushed only together with a
                // namespace, so blockNamespaces has an entry to pop.
                if (braces.Count > 0 && braces.Pop())
                {
                    blockNamespaces.Pop();
                }

                continue;
            }

            if (!token.IsIdentifier)
            {
                continue;
            }

            // All holds on an empty stack, so this is also true with no brace open. A single type
            // or method brace makes it false, which keeps out nested types and the using
            // statements in bodies.
            bool topLevel = braces.All(isNamespace => isNamespace);
            if (token.Text == "namespace" && topLevel)
            {
                var name = ReadName(tokens, i + 1, out int end);
                var outer = blockNamespaces.Count > 0 ? blockNamespaces.Peek() + "." : fileNamespace.Length > 0 ? fileNamespace + "." : "";
                var full = outer + string.Join('.', name);
                file.Namespaces.Add(full);
                if (end < tokens.Count && tokens[end].Text == ";")
                {
                    fileNamespace = full;
                }
                else
                {
                    pendingNamespace = full;
                }

                // Recorded even if no type is declared here, so this folder counts when a using of
                // the namespace is judged.
                Add(namespaceFolders, full, file.Folder);
                // The loop's own step then lands on the token after the name, so a block's opening
                // brace is still seen and takes pendingNamespace.
                i = end - 1;
            }
            else if (token.Text == "using" && topLevel && IsDirectiveStart(tokens, i))
            {
                ReadUsing(file, tokens, i);
            }
            else if (topLevel && DeclaredType(tokens, i) is { } declared)
            {
                var ns = blockNamespaces.Count > 0 ? blockNamespaces.Peek() : fileNamespace;
                if (!types.TryGetValue(ns, out var inNamespace))
                {
                    types[ns] = inNamespace = new Dictionary<(string, int), HashSet<string>>();
                }

                if (!inNamespace.TryGetValue(declared, out var folders))
                {
                    inNamespace[declared] = folders = new HashSet<string>(StringComparer.Ordinal);
                }

                // A set, because files in several folders may declare the same name and arity, as
                // the parts of a partial type can.
                folders.Add(file.Folder);
                Add(namespaceFolders, ns, file.Folder);
            }
        }
    }

    private static void Add(Dictionary<string, HashSet<string>> map, string key, string value)
    {
        if (!map.TryGetValue(key, out var set))
        {
            map[key] = set = new HashSet<string>(StringComparer.Ordinal);
        }

        set.Add(value);
    }

    private static bool IsDirectiveStart(List<CSharpToken> tokens, int i)
        => i == 0 || tokens[i - 1].Text is ";" or "{" or "}" or "]" || (tokens[i - 1].Text == "global" && (i == 1 || tokens[i - 2].Text is ";" or "{" or "}" or "]"));

    // using [static] [Alias =] Name.Name...;  A using statement (a declaration, a parenthesis) does not match.
    private static void ReadUsing(SourceFile file, List<CSharpToken> tokens, int i)
    {
        int at = i + 1;
        if (at < tokens.Count && tokens[at].Text == "static")
        {
            at++;
        }

        if (at + 1 < tokens.Count && tokens[at].IsIdentifier && tokens[at + 1].Text == "=")
        {
            at += 2;
        }

        var name = ReadName(tokens, at, out int end);
        // A top-level "using var x = ..." stops after var, at x, and a parenthesis gives no name,
        // so neither is taken. The angle admits an alias of a generic type.
        if (name.Count > 0 && end < tokens.Count && tokens[end].Text is ";" or "<")
        {
            file.Usings.Add((name, tokens[i].Line));
        }
    }

    /// <summary>
    /// Drops a leading global:: and stops before a dot with no identifier after it. Where no
    /// identifier stands, the list is empty.
    /// </summary>
    private static List<string> ReadName(List<CSharpToken> tokens, int at, out int end)
    {
        var parts = new List<string>();
        if (at + 1 < tokens.Count && tokens[at].Text == "global" && tokens[at + 1].Text == "::")
        {
            at += 2;
        }

        while (at < tokens.Count && tokens[at].IsIdentifier)
        {
            parts.Add(tokens[at].Text);
            at++;
            if (at + 1 < tokens.Count && tokens[at].Text == "." && tokens[at + 1].IsIdentifier)
            {
                at++;
            }
            else
            {
                break;
            }
        }

        end = at;
        return parts;
    }

    /// <summary>The name and generic arity a type declaration at <paramref name="i"/> gives, if it is one.</summary>
    private static (string, int)? DeclaredType(List<CSharpToken> tokens, int i)
    {
        var word = tokens[i].Text;
        if (word == "delegate")
        {
            // delegate ReturnType Name<...>(...): the name stands before the parameters or the type parameters.
            for (int j = i + 1; j + 1 < tokens.Count && tokens[j].Text != ";"; j++)
            {
                // In "delegate List<int> Make<T>(T x)", List is passed over because Make, not a
                // parenthesis, follows its type arguments; Make fits, with arity 1.
                if (tokens[j].IsIdentifier && tokens[j + 1].Text is "(" or "<" && (tokens[j + 1].Text == "(" || IsDeclarationEnd(tokens, j + 1)))
                {
                    return (tokens[j].Text, Arity(tokens, j + 1, out _));
                }
            }

            return null;
        }

        // After a colon or comma these words are constraints, as in "where T : class", and declare
        // nothing.
        if (!DeclaringKeywords.Contains(word) || (i > 0 && tokens[i - 1].Text is ":" or "," or "." or "<"))
        {
            return null;
        }

        int at = i + 1;
        if (word == "record" && at < tokens.Count && tokens[at].Text is "class" or "struct")
        {
            at++;
        }

        if (at >= tokens.Count || !tokens[at].IsIdentifier || tokens[at].Text is "where")
        {
            return null;
        }

        return (tokens[at].Text, Arity(tokens, at + 1, out _));
    }

    // The parameter list of a generic delegate is followed by its parameters.
    private static bool IsDeclarationEnd(List<CSharpToken> tokens, int angle)
    {
        Arity(tokens, angle, out int end);
        return end < tokens.Count && tokens[end].Text == "(";
    }

    /// <summary>
    /// The number of type arguments in a <c>&lt;…&gt;</c> at <paramref name="at"/> (0 where there is none, or where
    /// the angle is a comparison); <paramref name="end"/> is the token after it.
    /// </summary>
    private static int Arity(List<CSharpToken> tokens, int at, out int end)
    {
        // Set up front, so each return of 0 leaves end at the angle and the caller goes on as if
        // no type arguments stood there.
        end = at;
        if (at >= tokens.Count || tokens[at].Text != "<")
        {
            return 0;
        }

        // For Box<int, Box<int>> the depth goes 1, 2, 1, 0 and one comma counts at depth 1, so the
        // result is 2.
        int depth = 0;
        int parens = 0;
        int commas = 0;
        for (int j = at; j < tokens.Count; j++)
        {
            var text = tokens[j].Text;
            switch (text)
            {
                case "<":
                    depth++;
                    break;
                case ">":
                    if (--depth == 0)
                    {
                        end = j + 1;
                        return commas + 1;
                    }

                    break;
                case "(":
                    parens++;
                    break;
                case ")":
                    // This parenthesis was opened before the angle, as in Use(a < b), so the angle
                    // is a comparison.
                    if (--parens < 0)
                    {
                        return 0;
                    }

                    break;
                case ",":
                    // The comma in List<(int, string)> stands inside parentheses and is not
                    // counted, which gives 1.
                    commas += depth == 1 && parens == 0 ? 1 : 0;
                    break;
                case "." or "?" or "[" or "]" or "*" or "::":
                    break;
                default:
                    // Any other symbol ends the attempt: "i < n;" stops at the semicolon with 0.
                    if (!tokens[j].IsIdentifier)
                    {
                        return 0;
                    }

                    break;
            }
        }

        return 0;
    }

    /// <summary>
    /// The maps must already hold the declarations of all files, as a type missing from them would
    /// go unreported. Usings come first because they settle where single names are looked up.
    /// </summary>
    private static void CheckFile(
        SourceFile file,
        Dictionary<string, Dictionary<(string, int), HashSet<string>>> types,
        Dictionary<string, HashSet<string>> namespaceFolders,
        List<string> problems)
    {
        int rank = Ranks[file.Folder];
        // One report per name in a file, at the first use met. "using Later = Late.LateType;" is
        // found by the using loop and again by the token scan, and still gives one problem.
        var reported = new HashSet<string>(StringComparer.Ordinal);

        void Report(int line, string what, IEnumerable<string> folders)
        {
            if (reported.Add(what))
            {
                problems.Add($"{file.Path}:{line} uses {what}, which lives in {string.Join(", ", folders.Order(StringComparer.Ordinal).Select(f => f + "/"))}, later than {file.Folder}/");
            }
        }

        // One folder of equal or lower rank is enough to allow a use. From framework (0), a
        // namespace in framework and ui is not later, but one in ui (8) alone is.
        bool Later(HashSet<string> folders) => folders.All(folder => Ranks[folder] > rank);

        // The namespaces a simple name is looked up in: the file's own, those around them, and its usings.
        var enclosing = new List<string>();
        foreach (var ns in file.Namespaces)
        {
            var parts = ns.Split('.');
            for (int k = parts.Length; k > 0; k--)
            {
                // Late.Inner yields Late.Inner and then Late, since C# also looks a name up in the
                // outer namespaces.
                enclosing.Add(string.Join('.', parts[..k]));
            }
        }

        var scope = new List<string>(enclosing);
        foreach (var (name, line) in file.Usings)
        {
            var joined = string.Join('.', name);
            if (namespaceFolders.TryGetValue(joined, out var folders))
            {
                // Added even when the namespace itself is reported, so the types named from it are
                // still judged one by one.
                scope.Add(joined);
                if (Later(folders))
                {
                    Report(line, "namespace " + joined, folders);
                }
            }
            else if (Qualified(name.ConvertAll(part => (part, 0)), [""], types) is var (ns, type, declaredIn) && Later(declaredIn))
            {
                // An alias or a static using of one type.
                Report(line, ns + "." + type, declaredIn);
            }
        }

        var tokens = file.Tokens;
        var bases = new List<string> { "" };
        // Usings are left out of the bases because a using directive does not bring in the
        // namespaces nested in its own.
        bases.AddRange(enclosing);
        for (int i = 0; i < tokens.Count; i++)
        {
            var token = tokens[i];
            // The later parts of a dotted name are judged with its head. In global::Late.LateType
            // the head is Late, so a name after global:: is let through.
            if (!token.IsIdentifier || (i > 0 && tokens[i - 1].Text is "." or "?." or "::" && !(i > 1 && tokens[i - 2].Text == "global")))
            {
                continue;
            }

            // Usings were judged above, and declaring a namespace is not a use of it: "namespace
            // Late.Inner" in framework passes.
            if (i > 0 && tokens[i - 1].Text is "using" or "namespace")
            {
                continue;
            }

            // A dotted chain: namespaces then a type, or a type then members.
            var chain = new List<(string Text, int Arity)>();
            // Only this index runs ahead; i stays put, so names inside type arguments get their
            // own turn. Box<int, Box<int>> is looked up with arity 2, and later the inner Box with
            // arity 1.
            int at = i;
            while (at < tokens.Count && tokens[at].IsIdentifier)
            {
                int arity = Arity(tokens, at + 1, out int next);
                chain.Add((tokens[at].Text, arity));
                if (next < tokens.Count - 1 && tokens[next].Text is "." or "?." && tokens[next + 1].IsIdentifier)
                {
                    at = next + 1;
                }
                else
                {
                    break;
                }
            }

            var found = Qualified(chain, bases, types);
            if (found is var (qualifiedNs, qualifiedType, qualifiedIn))
            {
                if (Later(qualifiedIn))
                {
                    Report(token.Line, qualifiedNs + "." + qualifiedType, qualifiedIn);
                }

                // A name resolved through its namespace is settled, early or late, and must not be
                // tried again as a single name.
                continue;
            }

            if (!IsTypeUse(tokens, i, chain.Count))
            {
                continue;
            }

            var head = chain[0];
            HashSet<string>? laterOnly = null;
            string? laterName = null;
            bool allowed = false;
            foreach (var ns in scope)
            {
                if (!types.TryGetValue(ns, out var inNamespace))
                {
                    continue;
                }

                // An attribute may be written without its suffix, so [Late] must also find
                // LateAttribute.
                foreach (var candidate in new[] { head.Text, head.Text + "Attribute" })
                {
                    if (inNamespace.TryGetValue((candidate, head.Arity), out var folders))
                    {
                        if (Later(folders))
                        {
                            laterOnly = folders;
                            laterName = ns + "." + candidate;
                        }
                        else
                        {
                            // One match in an allowed folder clears the name, whatever the other
                            // namespaces hold, because the scan does not work out which match C#
                            // would pick.
                            allowed = true;
                        }
                    }
                }
            }

            if (!allowed && laterOnly is not null)
            {
                Report(token.Line, laterName!, laterOnly);
            }
        }
    }

    /// <summary>Where a chain starts with a namespace (from the root or one around the file), the type it names.</summary>
    private static (string, string, HashSet<string>)? Qualified(
        List<(string Text, int Arity)> chain, List<string> bases, Dictionary<string, Dictionary<(string, int), HashSet<string>>> types)
    {
        // A type needs at least one namespace part before it, so a chain of one gives null. For
        // Late.LateType.Name, k = 1 tries type LateType in namespace Late and matches.
        for (int k = 1; k < chain.Count; k++)
        {
            var prefix = string.Join('.', chain.Take(k).Select(part => part.Text));
            foreach (var root in bases)
            {
                var ns = root.Length == 0 ? prefix : root + "." + prefix;
                if (types.TryGetValue(ns, out var inNamespace) && inNamespace.TryGetValue(chain[k], out var folders))
                {
                    return (ns, chain[k].Text, folders);
                }
            }
        }

        return null;
    }

    // A simple name is taken for a type unless it is a call or the name a declaration gives.
    private static bool IsTypeUse(List<CSharpToken> tokens, int i, int chainLength)
    {
        int after = i + 1;
        Arity(tokens, after, out int afterArguments);
        var next = afterArguments < tokens.Count ? tokens[afterArguments].Text : "";
        var previous = i > 0 ? tokens[i - 1] : default;
        if (chainLength == 1 && next == "(" && previous.Text != "new")
        {
            return false;
        }

        // In "int LateShared;" the word before is a type, so LateShared is a member's own name. In
        // "return LateShared;" it is one of ExpressionKeywords, so the name still counts as a use.
        bool afterType = previous.IsIdentifier ? !ExpressionKeywords.Contains(previous.Text) : previous.Text is ">" or "]" or "?";
        return !(chainLength == 1 && afterType && next is ";" or "=" or "{" or "," or ")" or "=>" or "(" or ":");
    }
}
