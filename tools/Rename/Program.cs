/*
 * Works as a command line tool in fixed phases. Main reads the options, RenameTable parses the
 * rules, and the solution is restored and opened with Roslyn. SymbolRenamer must then see every
 * document in Declare before ResolveTable and Rewrite run, because what a name or a comment word
 * means depends on all declarations. It caches each symbol's decision under a key shared by all
 * projects, and the string reports and file moves are read from those decisions after the
 * rewriting. New texts stay in memory until the end, so a table problem or a dry run leaves the
 * sources as they were.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.MSBuild;
using Microsoft.CodeAnalysis.Text;

namespace LoopMerge.Rename;

/// <summary>
/// Renames the code's own names by what they bind to, never by their text: a string, a save key or a
/// log line that spells an old name keeps it. Reads a table (see renames.txt), loads the solution,
/// binds every identifier of every source file and rewrites those whose symbol the table renames,
/// the comments' mentions of them, and the files named after a renamed type (git mv). Running it again
/// on a renamed tree changes nothing, so the same table can be applied to a tree that has moved.
/// </summary>
public static class Program
{
    /// <summary>
    /// Returns 2 for a bad option, 1 when the table names something ambiguous, and 0 otherwise,
    /// also for a dry run. A malformed rule or a failed child process ends the program with an
    /// exception instead.
    /// </summary>
    public static async Task<int> Main(string[] args)
    {
        var root = Directory.GetCurrentDirectory();
        // Taken relative to the root, not to the current directory.
        var table = "tools/Rename/renames.txt";
        var dryRun = false;
        var docs = new List<string>();
        // Null means that the rules of all sections apply.
        string[]? only = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--dry-run":
                    dryRun = true;
                    break;
                // An option given last, without its value, fails the guard and falls through to
                // the usage text.
                case "--table" when i + 1 < args.Length:
                    // Moves past the value, so the loop does not read it as an option.
                    table = args[++i];
                    break;
                case "--only" when i + 1 < args.Length:
                    only = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries);
                    break;
                case "--docs" when i + 1 < args.Length:
                    docs.Add(args[++i]);
                    break;
                case "--root" when i + 1 < args.Length:
                    root = args[++i];
                    break;
                default:
                    Console.Error.WriteLine("usage: rename [--dry-run] [--table FILE] [--only SECTION,...] [--root DIR] [--docs FILE.md]...");
                    return 2;
            }
        }

        root = Path.GetFullPath(root);
        var rules = RenameTable.Read(Path.Combine(root, table), only);
        // A .slnx is preferred to a .sln; First throws when the root holds neither.
        var solutionFile = Directory.GetFiles(root, "*.slnx").Concat(Directory.GetFiles(root, "*.sln")).First();

        // The workspace binds through the restored packages; a fresh tree has none yet.
        Run(root, "dotnet", "restore", solutionFile, "--verbosity", "quiet");
        var clock = Stopwatch.StartNew();
        using var workspace = MSBuildWorkspace.Create();
        // A project that loads badly is reported here and does not stop the run.
        workspace.RegisterWorkspaceFailedHandler(e =>
        {
            if (e.Diagnostic.Kind == WorkspaceDiagnosticKind.Failure)
                Console.Error.WriteLine("workspace: " + e.Diagnostic.Message);
        });
        var solution = await workspace.OpenSolutionAsync(solutionFile);
        Console.WriteLine($"loaded {solution.Projects.Count()} projects in {clock.Elapsed.TotalSeconds:F1} s");

        var renamer = new SymbolRenamer(rules, root);
        // Tree, model and root are kept together because two passes walk the same nodes, and a
        // semantic model only answers for nodes of its own tree.
        var documents = new List<(Document Document, SemanticModel Model, SyntaxNode Root)>();
        foreach (var project in solution.Projects)
        {
            var compilation = await project.GetCompilationAsync();
            // Errors only warn: a name that does not bind has no symbol and so keeps its text,
            // which the reader should know.
            var errors = compilation!.GetDiagnostics().Count(d => d.Severity == DiagnosticSeverity.Error);
            if (errors > 0)
            {
                Console.Error.WriteLine($"warning: {project.Name} has {errors} compile errors before the rename; names there may be missed");
                foreach (var d in compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).Take(3))
                    Console.Error.WriteLine("  " + d);
            }

            foreach (var document in project.Documents)
            {
                // Build output is made anew by the next build, so it is neither read nor
                // rewritten.
                if (document.FilePath == null || IsGenerated(document.FilePath))
                    continue;
                var tree = await document.GetSyntaxTreeAsync();
                documents.Add((document, compilation.GetSemanticModel(tree!), await tree!.GetRootAsync()));
            }
        }

        // First every declaration, so the table's names resolve and comment words can be judged.
        foreach (var (_, model, node) in documents)
            renamer.Declare(model, node);
        var problems = renamer.ResolveTable();
        foreach (var problem in problems)
            Console.Error.WriteLine("table: " + problem);
        // Stops before any text is changed, so a table with an ambiguous name never leads to a
        // half-done rename.
        if (problems.Count > 0)
            return 1;

        // The new text of each file, by its full path before any move.
        var changedFiles = new Dictionary<string, string>(StringComparer.Ordinal);
        var tokenCount = 0;
        var commentCount = 0;
        foreach (var (document, model, node) in documents)
        {
            var path = document.FilePath!;
            if (changedFiles.ContainsKey(path))
                continue; // a file linked into two projects is rewritten once
            var changes = renamer.Rewrite(model, node, out var tokens, out var comments);
            // Only changed files enter the dictionary, so a linked file without changes in one
            // project is looked at again in the next, where it may bind differently.
            if (changes.Count == 0)
                continue;
            tokenCount += tokens;
            commentCount += comments;
            // All changes are given as positions in the text as loaded and are applied together,
            // so one does not shift the next.
            var text = (await document.GetTextAsync()).WithChanges(changes);
            changedFiles[path] = text.ToString();
        }

        // These reports look up decisions that the rewriting has made, so they must come after the
        // loop above.
        foreach (var named in renamer.QualifiedStringsNamingRenamedSymbols())
            Console.WriteLine("check: a string names a renamed symbol by its old name: " + named);
        foreach (var spelled in renamer.StringsSpellingOldNames())
            Console.WriteLine("string keeps its text: " + spelled);
        foreach (var warning in renamer.Warnings.Distinct().Order(StringComparer.Ordinal))
            Console.WriteLine("check: " + warning);

        // The guides' code: names in `code` and fenced blocks that mean one renamed symbol.
        foreach (var doc in docs)
        {
            var path = Path.Combine(root, doc);
            var (text, count, left) = renamer.RewriteMarkdown(File.ReadAllText(path));
            Console.WriteLine($"{doc}: {count} names in code spans renamed");
            foreach (var name in left.Distinct().Order(StringComparer.Ordinal))
                Console.WriteLine($"check: {doc} names `{name}`, renamed, but also a string's word: left for a reader");
            // A guide without a renamed name is not written, so its file stays untouched.
            if (count > 0)
                changedFiles[path] = text;
        }

        // Needs the renamed types that the rewriting has collected. Distinct keeps a file linked
        // into two projects from being moved twice.
        var moves = renamer.FileMoves(documents.Select(d => d.Document.FilePath!).Distinct());
        Console.WriteLine($"{renamer.RenamedSymbols.Count} symbols renamed, {tokenCount} identifiers and {commentCount} comment words in {changedFiles.Count} files, {moves.Count} files moved");
        foreach (var line in renamer.RenamedSymbols.Order(StringComparer.Ordinal))
            Console.WriteLine("  " + line);
        // By now everything has been printed, so a dry run shows the whole plan and ends before
        // the first write.
        if (dryRun)
            return 0;

        // Texts are written under the old paths, so this must come before the moves. HasBom is
        // evaluated before the file is opened for writing, so it still sees the old first bytes.
        foreach (var (path, text) in changedFiles)
            File.WriteAllText(path, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: HasBom(path)));
        foreach (var (from, to) in moves)
        {
            Console.WriteLine($"  git mv {Path.GetRelativePath(root, from)} {Path.GetRelativePath(root, to)}");
            Run(root, "git", "mv", from, to);
        }

        return 0;
    }

    private static bool IsGenerated(string path) =>
        path.Contains("/obj/", StringComparison.Ordinal) || path.Contains("/bin/", StringComparison.Ordinal);

    /// <summary>
    /// Tells whether the file starts with the UTF-8 byte order mark, so that rewriting neither adds
    /// nor drops it. A file under three bytes has none.
    /// </summary>
    private static bool HasBom(string path)
    {
        var head = new byte[3];
        using var stream = File.OpenRead(path);
        return stream.Read(head, 0, 3) == 3 && head[0] == 0xEF && head[1] == 0xBB && head[2] == 0xBF;
    }

    /// <summary>
    /// Runs a program in the given directory and waits for it; an exit code other than 0 becomes an
    /// exception, so a failed restore or move stops the run at that point.
    /// </summary>
    private static void Run(string root, string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { WorkingDirectory = root };
        // Each argument is passed on its own, so a path with spaces stays one argument.
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var git = Process.Start(start)!;
        git.WaitForExit();
        if (git.ExitCode != 0)
            throw new InvalidOperationException(program + " " + string.Join(' ', args) + " failed");
    }
}

/// <summary>The rename table: exact symbols, words inside names, field prefixes and words of comments.</summary>
public sealed class RenameTable
{
    /// <summary>A symbol's dotted name (or its end) and the name it gets.</summary>
    public List<(string Key, string NewName, int Line)> Symbols { get; } = new();

    /// <summary>Word sequences inside names ("Increment System" -> "Card"), longest first when applied.</summary>
    public List<(string[] From, string[] To)> Words { get; } = new();

    /// <summary>Field prefixes to drop (m_, m, b); a private field then reads _name.</summary>
    public List<string> FieldPrefixes { get; } = new();

    /// <summary>Plain words of comments ("ladder" -> "card").</summary>
    public Dictionary<string, string> Prose { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Strings that name a symbol for reflection (a test's "Type._field"), by file: the one kind of string
    /// the table may change, since it must follow the symbol it names.
    /// </summary>
    public List<(string File, string From, string To)> SymbolStrings { get; } = new();

    /// <summary>Files whose comments keep their plain words (where "character" is a letter, not a pedestrian).</summary>
    public List<string> ProseSkip { get; } = new();

    /// <summary>Symbols no rule may rename (their names are read by reflection or shown).</summary>
    public List<string> Keep { get; } = new();

    /// <summary>
    /// Set by the rule "parameters lowercase"; Decide then lowers the first letter of parameter
    /// names.
    /// </summary>
    public bool LowercaseParameters { get; private set; }

    /// <summary>Comment phrases said again in the new words, where a word for word change would read badly.</summary>
    public List<(string From, string To)> Phrases { get; } = new();

    /// <summary>Reads the table; with <paramref name="only"/>, just the rules of those sections (one commit's group).</summary>
    public static RenameTable Read(string path, string[]? only = null)
    {
        var table = new RenameTable();
        var number = 0;
        // Rules above the first section line belong to the empty section. The command line cannot
        // name that one, so they are left out as soon as --only is used.
        var section = "";
        foreach (var raw in File.ReadAllLines(path))
        {
            // Blank and comment lines are counted too, so that messages point at the true line of
            // the table.
            number++;
            var line = raw;
            // A hash sign starts a comment anywhere in the line, even between quotes, so no rule
            // can hold one.
            var hash = line.IndexOf('#');
            if (hash >= 0)
                line = line[..hash];
            line = line.Trim();
            if (line.Length == 0)
                continue;
            // "word Increment System => Card" gives the verb "word", the rest "Increment System"
            // and the right side "Card". "Card.Level => Rank" has no space on its left, so its
            // verb is empty and it is a symbol rule.
            var arrow = line.IndexOf("=>", StringComparison.Ordinal);
            var left = arrow >= 0 ? line[..arrow].Trim() : line;
            var right = arrow >= 0 ? line[(arrow + 2)..].Trim() : "";
            var space = left.IndexOf(' ');
            var verb = space > 0 ? left[..space] : "";
            var rest = space > 0 ? left[(space + 1)..].Trim() : left;
            // Section lines are read before the filter below, or a skipped section could never
            // end.
            if (verb == "section")
            {
                section = rest;
                continue;
            }

            if (only != null && !only.Contains(section, StringComparer.Ordinal))
                continue;
            switch (verb)
            {
                case "word":
                    // Spaces only make the table easier to read: "Increment System" becomes
                    // "IncrementSystem" and is split into the same words as a name in the code.
                    table.Words.Add((Humps.Split(rest.Replace(" ", "", StringComparison.Ordinal)), Humps.Split(right.Replace(" ", "", StringComparison.Ordinal))));
                    break;
                case "prefix":
                    table.FieldPrefixes.Add(rest);
                    break;
                case "prose":
                    table.Prose[rest] = right;
                    break;
                case "phrase":
                    // The sides were trimmed above, so quotes are the way to keep a space at
                    // either end of a phrase.
                    table.Phrases.Add((Unquote(rest), Unquote(right)));
                    break;
                case "symbolstring":
                    {
                        // The line is put together again with single spacing around the arrow, so
                        // one pattern can pick out the file and both quoted strings.
                        var parts = Regex.Match(left + " => " + right, "^symbolstring (\\S+) \"([^\"]+)\" => \"([^\"]+)\"$");
                        if (!parts.Success)
                            throw new FormatException($"{path}:{number}: '{raw}' is not 'symbolstring FILE \"old\" => \"new\"'");
                        table.SymbolStrings.Add((parts.Groups[1].Value, parts.Groups[2].Value, parts.Groups[3].Value));
                        break;
                    }

                case "proseskip":
                    table.ProseSkip.AddRange(rest.Split(' ', StringSplitOptions.RemoveEmptyEntries));
                    break;
                case "keep":
                    table.Keep.Add(rest);
                    break;
                case "parameters" when rest == "lowercase":
                    table.LowercaseParameters = true;
                    break;
                // No verb means a symbol rule. A line without an arrow, or with something that
                // cannot be a name on its right, is refused here.
                case "":
                    if (right.Length == 0 || !SyntaxFacts.IsValidIdentifier(right))
                        throw new FormatException($"{path}:{number}: '{raw}' is not 'Old => New'");
                    table.Symbols.Add((left, right, number));
                    break;
                default:
                    throw new FormatException($"{path}:{number}: unknown rule '{verb}'");
            }
        }

        // The longer phrase claims its place in a comment first, so a short one inside it cannot
        // break it up. Sort is not stable: rules of equal length have no promised order among
        // themselves, here and for the words below.
        table.Phrases.Sort((a, b) => b.From.Length.CompareTo(a.From.Length));
        // Longest sequences first, so "Increment System" wins over a rule for "System" alone.
        table.Words.Sort((a, b) => b.From.Length.CompareTo(a.From.Length));
        return table;
    }

    /// <summary>
    /// Takes off one pair of enclosing quotes; text with a quote at only one end is returned as it
    /// is.
    /// </summary>
    private static string Unquote(string text) => text.Length >= 2 && text[0] == '"' && text[^1] == '"' ? text[1..^1] : text;
}

/// <summary>Splits names into their words: "ITrainIncome" is I, Train, Income; "_trainsKey" is _, trains, Key.</summary>
public static partial class Humps
{
    /// <summary>
    /// A run of capitals ends before the capital that starts the next word: "HTTPServer" gives HTTP
    /// and Server, "m_Level2" gives m, _, Level and 2. Each character falls into some piece, so the
    /// pieces joined give the name back.
    /// </summary>
    [GeneratedRegex("[A-Z]+(?=[A-Z][a-z])|[A-Z]?[a-z]+|[A-Z]+|[0-9]+|_|[^A-Za-z0-9_]+")]
    private static partial Regex HumpPattern();

    public static string[] Split(string name) => HumpPattern().Matches(name).Select(m => m.Value).ToArray();

    /// <summary>
    /// Ignores the case of the first letter only: "train" matches "Train", but "TRAIN" does not. An
    /// empty word matches nothing.
    /// </summary>
    public static bool SameWord(string hump, string word) =>
        hump.Length == word.Length && hump.Length > 0 && char.ToUpperInvariant(hump[0]) == char.ToUpperInvariant(word[0]) &&
        string.CompareOrdinal(hump, 1, word, 1, hump.Length - 1) == 0;

    /// <summary>
    /// Gives the word the first letter's case of the word it replaces: "Creature" in the place of
    /// "train" becomes "creature". Anything but a lower-case letter, such as an underscore, gives a
    /// capital.
    /// </summary>
    public static string WithCaseOf(string word, string like) =>
        word.Length == 0 || like.Length == 0 ? word :
        char.IsLower(like[0]) ? char.ToLowerInvariant(word[0]) + word[1..] : char.ToUpperInvariant(word[0]) + word[1..];

    /// <summary>Applies word rules to a name; the plural of a rule's last word follows it ("Trains" -> "Creatures").</summary>
    public static string Apply(string name, List<(string[] From, string[] To)> rules)
    {
        var humps = Split(name);
        var result = new StringBuilder();
        var i = 0;
        // Walks the words from left to right. At each position the first rule that fits wins,
        // which is why the list must come with its longest sequences first.
        while (i < humps.Length)
        {
            var matched = false;
            foreach (var (from, to) in rules)
            {
                if (i + from.Length > humps.Length)
                    continue;
                var ok = true;
                var plural = false;
                for (var k = 0; k < from.Length && ok; k++)
                {
                    var hump = humps[i + k];
                    if (SameWord(hump, from[k]))
                        continue;
                    // Only the last word of a sequence may carry a plural s, which is then put at
                    // the end of the replacement.
                    if (k == from.Length - 1 && SameWord(hump, from[k] + "s"))
                    {
                        plural = true;
                        continue;
                    }

                    ok = false;
                }

                // A lower-case word must start the name or follow an underscore, as "train" in "_trainsKey".
                if (!ok)
                    continue;
                var replacement = string.Concat(to) + (plural ? "s" : "");
                // With the rule Train to Creature, "_trainsKey" is read as _, trains, Key and
                // comes out as "_creaturesKey".
                result.Append(WithCaseOf(replacement, humps[i]));
                // Steps over all the words the rule has used, so a replacement is not itself
                // replaced by another rule.
                i += from.Length;
                matched = true;
                break;
            }

            if (!matched)
                result.Append(humps[i++]);
        }

        return result.ToString();
    }
}

/// <summary>Decides each symbol's new name and rewrites the identifiers bound to it.</summary>
public sealed class SymbolRenamer
{
    private readonly RenameTable _table;
    private readonly string _root;
    /// <summary>
    /// Declared symbols by key. The first project to declare one provides the entry.
    /// </summary>
    private readonly Dictionary<string, ISymbol> _declared = new(StringComparer.Ordinal);
    /// <summary>
    /// New names set by the table's symbol rules, by key; filled by ResolveTable.
    /// </summary>
    private readonly Dictionary<string, string> _explicit = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys under a keep rule. They are checked before any other rule.
    /// </summary>
    private readonly HashSet<string> _kept = new(StringComparer.Ordinal);
    /// <summary>
    /// Decisions made so far. A null value means that the symbol keeps its name, which differs from
    /// a missing key, where nothing has been decided yet.
    /// </summary>
    private readonly Dictionary<string, string?> _decided = new(StringComparer.Ordinal);
    /// <summary>
    /// For each plain name, the keys of all symbols declared with it; an empty key stands for a
    /// symbol that has none.
    /// </summary>
    private readonly Dictionary<string, HashSet<string>> _namesInUse = new(StringComparer.Ordinal);
    /// <summary>
    /// Old and new names of renamed top-level types, filled by NewName and used to move files.
    /// </summary>
    private readonly Dictionary<string, string> _renamedTypes = new(StringComparer.Ordinal);
    /// <summary>
    /// Built on first use, because it has to know every declaration.
    /// </summary>
    private Dictionary<string, string>? _commentWords;

    public SymbolRenamer(RenameTable table, string root)
    {
        _table = table;
        _root = root;
    }

    /// <summary>
    /// Lines such as "member Game.Card.Level -&gt; Rank". RewriteMarkdown takes the old name out of
    /// them again, so their shape must not change on its own.
    /// </summary>
    public HashSet<string> RenamedSymbols { get; } = new(StringComparer.Ordinal);

    public List<string> Warnings { get; } = new();

    /// <summary>Every word that some string of the code holds: a comment naming one may mean the string.</summary>
    private readonly HashSet<string> _stringWords = new(StringComparer.Ordinal);

    /// <summary>Strings that spell a renamed symbol's old name exactly: an object name, or a name read by reflection.</summary>
    private readonly List<(string Text, string Where)> _strings = new();

    /// <summary>Strings shaped like "Type.member": a test that finds a field by its name holds one.</summary>
    private readonly List<(string Text, string Where)> _qualified = new();

    /// <summary>The "Type.member" strings whose type or member is renamed: reflection by name, to be said again by hand.</summary>
    public IEnumerable<string> QualifiedStringsNamingRenamedSymbols()
    {
        // Types and their fields and properties: a parameter's old name ("Level") is too common a word to tell.
        var old = new HashSet<string>(_decided.Where(d => d.Value != null && !d.Key.StartsWith("L:", StringComparison.Ordinal))
            .Select(d => _declared.TryGetValue(d.Key, out var s) && s is INamedTypeSymbol or IFieldSymbol or IPropertySymbol ? s.Name : "")
            .Where(n => n.Length > 0), StringComparer.Ordinal);
        // One renamed part is enough: either the type or the member makes the string stale.
        foreach (var (text, where) in _qualified)
            if (text.Split('.').Any(old.Contains))
                yield return $"\"{text}\" at {where}";
    }

    /// <summary>
    /// Must have seen every document before ResolveTable is called. It gathers the strings, for the
    /// warnings, and the declarations, for the table and the comment words.
    /// </summary>
    public void Declare(SemanticModel model, SyntaxNode root)
    {
        foreach (var token in root.DescendantTokens())
        {
            if (token.IsKind(SyntaxKind.StringLiteralToken) || token.IsKind(SyntaxKind.InterpolatedStringTextToken)
                || token.IsKind(SyntaxKind.SingleLineRawStringLiteralToken) || token.IsKind(SyntaxKind.MultiLineRawStringLiteralToken))
            {
                // "open Track now" yields three words. A comment word found among them is later
                // left alone, since it may mean the string.
                foreach (Match word in Regex.Matches(token.ValueText, "[A-Za-z_][A-Za-z0-9_]*"))
                    _stringWords.Add(word.Value);
                // A string that is a single name and one that is a dotted name go to separate
                // lists, because the second is most likely a symbol looked up by its name.
                if (SyntaxFacts.IsValidIdentifier(token.ValueText))
                    _strings.Add((token.ValueText, Where(token)));
                else if (Regex.IsMatch(token.ValueText, @"^[A-Za-z_][A-Za-z0-9_]*(\.[A-Za-z_][A-Za-z0-9_]*)+$"))
                    _qualified.Add((token.ValueText, Where(token)));
            }
        }

        foreach (var node in root.DescendantNodes())
        {
            if (node is not (BaseTypeDeclarationSyntax or DelegateDeclarationSyntax or MethodDeclarationSyntax or PropertyDeclarationSyntax
                or EventDeclarationSyntax or VariableDeclaratorSyntax or EnumMemberDeclarationSyntax or ParameterSyntax))
                continue;
            var symbol = model.GetDeclaredSymbol(node);
            // Locals come through the same syntax as fields but stay out of the lists. Rewrite
            // still decides them when it meets them.
            if (symbol == null || symbol is ILocalSymbol)
                continue;
            var key = Key(symbol);
            // Partial types and files shared by projects declare the same key again; the first
            // entry stays.
            if (key != null)
                _declared.TryAdd(key, symbol);
            if (!_namesInUse.TryGetValue(symbol.Name, out var keys))
                _namesInUse[symbol.Name] = keys = new HashSet<string>(StringComparer.Ordinal);
            // Two overloads add two keys under one name, while a linked file adds the same key
            // only once.
            keys.Add(key ?? "");
        }
    }

    /// <summary>Resolves the table's symbol names; every problem is returned (an ambiguous name, a bad name).</summary>
    public List<string> ResolveTable()
    {
        var problems = new List<string>();
        // The dotted names are worked out once, because each rule searches through all of them.
        var dotted = _declared.Select(p => (Key: p.Key, Dotted: Dotted(p.Value), Symbol: p.Value)).ToList();
        foreach (var (key, newName, line) in _table.Symbols)
        {
            // The end must start at a dot: "Card.Level" finds "Game.Card.Level" but not
            // "Game.BigCard.Level".
            var matches = dotted.Where(d => d.Dotted == key || d.Dotted.EndsWith("." + key, StringComparison.Ordinal)).ToList();
            if (matches.Count == 0)
                continue; // already renamed, or gone from the tree: nothing to do
            // Overloads of a method fall into one group, so a single rule renames them all. Two
            // groups mean that the table's name is too short to tell symbols apart.
            var groups = matches.GroupBy(m => Group(m.Symbol)).ToList();
            if (groups.Count > 1)
            {
                problems.Add($"line {line}: '{key}' names {groups.Count} things: " + string.Join(", ", groups.Select(g => g.Key)));
                continue;
            }

            foreach (var m in matches)
                _explicit[m.Key] = newName;
        }

        // Unlike a rename, a keep rule may match many symbols, and all of them are protected.
        foreach (var keep in _table.Keep)
            foreach (var d in dotted.Where(d => d.Dotted == keep || d.Dotted.EndsWith("." + keep, StringComparison.Ordinal)))
                _kept.Add(d.Key);
        return problems;
    }

    /// <summary>The text changes of one file: renamed identifiers and the comment words naming them.</summary>
    public List<TextChange> Rewrite(SemanticModel model, SyntaxNode root, out int tokens, out int comments)
    {
        var file = Path.GetFileName(root.SyntaxTree.FilePath);
        _plainWords = !_table.ProseSkip.Contains(file, StringComparer.Ordinal);
        var changes = new List<TextChange>();
        tokens = 0;
        comments = 0;
        // Descending into trivia brings in the tokens of documentation comments, so cref names are
        // bound and renamed like code.
        foreach (var token in root.DescendantTokens(descendIntoTrivia: true))
        {
            if (token.IsKind(SyntaxKind.IdentifierToken) && Bind(model, token) is { } symbol
                && NewName(symbol) is { } newName && newName != token.ValueText)
            {
                // The string that nameof makes changes along with the name, so a save key or a
                // lookup built from it would change too.
                if (IsInsideNameof(token))
                    Warnings.Add($"nameof({token.ValueText}) becomes nameof({newName}) at {Where(token)}: check the string it makes");
                // A new name that is a reserved word, or "var", can only stand as an identifier
                // behind an @ sign.
                var text = SyntaxFacts.GetKeywordKind(newName) != SyntaxKind.None || SyntaxFacts.GetContextualKeywordKind(newName) == SyntaxKind.VarKeyword
                    ? "@" + newName
                    : newName;
                changes.Add(new TextChange(token.Span, text));
                tokens++;
            }
            else if (token.IsKind(SyntaxKind.StringLiteralToken))
            {
                // The whole string must equal the rule's text, and the file must match the end of
                // the path from a slash on, so the same string elsewhere keeps its text.
                foreach (var (name, from, to) in _table.SymbolStrings)
                {
                    if (token.ValueText == from && root.SyntaxTree.FilePath.EndsWith("/" + name, StringComparison.Ordinal))
                    {
                        changes.Add(new TextChange(token.Span, "\"" + to + "\""));
                        tokens++;
                    }
                }
            }
            else if (token.IsKind(SyntaxKind.XmlTextLiteralToken))
            {
                // The text is given with its position in the file, since the changes are recorded
                // as file positions.
                comments += RewriteProse(token.Text, token.SpanStart, changes);
            }

            // Ordinary comments hang on the token next to them. Documentation comments are not of
            // the two kinds asked for here; their text came by as tokens above.
            foreach (var trivia in token.LeadingTrivia.Concat(token.TrailingTrivia))
            {
                if (trivia.IsKind(SyntaxKind.SingleLineCommentTrivia) || trivia.IsKind(SyntaxKind.MultiLineCommentTrivia))
                    comments += RewriteProse(trivia.ToString(), trivia.SpanStart, changes);
            }
        }

        // A token inside structured trivia is seen from its own walk and never twice; keep the changes in order.
        changes.Sort((a, b) => a.Span.Start.CompareTo(b.Span.Start));
        return changes;
    }

    /// <summary>The strings that spell an old name: each is either an object name (kept on purpose) or a bug.</summary>
    public IEnumerable<string> StringsSpellingOldNames()
    {
        // Only decided symbols with a new name count, and a string is listed only when it equals
        // the old name as a whole.
        var old = new HashSet<string>(_decided.Where(d => d.Value != null).Select(d => _declared.TryGetValue(d.Key, out var s) ? s.Name : "").Where(n => n.Length > 0), StringComparer.Ordinal);
        return _strings.Where(s => old.Contains(s.Text)).Select(s => $"\"{s.Text}\" at {s.Where}");
    }

    /// <summary>Files named after a renamed type move with it ("IncrementSystem.Tests.cs" keeps its suffix).</summary>
    public List<(string From, string To)> FileMoves(IEnumerable<string> paths)
    {
        var moves = new List<(string, string)>();
        foreach (var path in paths)
        {
            var name = Path.GetFileName(path);
            // The stem ends at the first dot, so a type's name must fill all of it to move the
            // file.
            var dot = name.IndexOf('.');
            var stem = dot > 0 ? name[..dot] : name;
            if (_renamedTypes.TryGetValue(stem, out var newStem))
            {
                var to = Path.Combine(Path.GetDirectoryName(path)!, newStem + name[dot..]);
                // A move is planned only when nothing lies at the target, so no existing file is
                // replaced.
                if (!File.Exists(to))
                    moves.Add((path, to));
                else
                    Warnings.Add($"{name} is not moved: {Path.GetFileName(to)} is there already");
            }
        }

        return moves;
    }

    private string Where(SyntaxToken token)
    {
        // Roslyn counts lines from 0, readers from 1.
        var span = token.GetLocation().GetLineSpan();
        return Path.GetRelativePath(_root, span.Path) + ":" + (span.StartLinePosition.Line + 1);
    }

    private static bool IsInsideNameof(SyntaxToken token) =>
        token.Parent?.AncestorsAndSelf().OfType<InvocationExpressionSyntax>().Any(i =>
            i.Expression is IdentifierNameSyntax { Identifier.ValueText: "nameof" }) == true;

    /// <summary>
    /// Finds the symbol that an identifier stands for, judged by the syntax around it: a
    /// declaration gives the symbol it declares, a use gives the symbol it refers to, and null
    /// leaves the text alone.
    /// </summary>
    private static ISymbol? Bind(SemanticModel model, SyntaxToken token)
    {
        var parent = token.Parent;
        if (parent == null)
            return null;
        switch (parent)
        {
            case ConstructorDeclarationSyntax or DestructorDeclarationSyntax:
                // A constructor or finalizer is written with its type's name, so it has to be
                // renamed with the type.
                return model.GetDeclaredSymbol(parent)?.ContainingType;
            case BaseTypeDeclarationSyntax or DelegateDeclarationSyntax or MethodDeclarationSyntax or PropertyDeclarationSyntax
                or EventDeclarationSyntax or VariableDeclaratorSyntax or EnumMemberDeclarationSyntax or ParameterSyntax
                or TypeParameterSyntax or SingleVariableDesignationSyntax or ForEachStatementSyntax or CatchDeclarationSyntax
                or LocalFunctionStatementSyntax or LabeledStatementSyntax or FromClauseSyntax or LetClauseSyntax
                or JoinClauseSyntax or JoinIntoClauseSyntax or QueryContinuationSyntax:
                return model.GetDeclaredSymbol(parent);
            case IdentifierNameSyntax { IsVar: true }:
                return null; // "var" binds to the type it stands for, but is no name of it
            case SimpleNameSyntax name:
                var info = model.GetSymbolInfo(name);
                // Where binding finds no single symbol, as for a method group, Roslyn may still
                // list candidates; the first one stands for them.
                var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
                if (symbol is IMethodSymbol { MethodKind: MethodKind.Constructor } ctor)
                    return ctor.ContainingType; // an attribute's name
                // A name inside a cref may not bind on its own, so the whole reference around it
                // is asked.
                if (symbol == null && name.Parent is NameMemberCrefSyntax or QualifiedCrefSyntax)
                    symbol = model.GetSymbolInfo(name.Parent).Symbol;
                return symbol;
            default:
                return null; // tuple element names, anonymous members, aliases: named by text, left alone
        }
    }

    /// <summary>The symbol's new name, or null when it keeps its own.</summary>
    private string? NewName(ISymbol symbol)
    {
        // Uses of one symbol can look different to Roslyn, as an accessor, an extension call or a
        // closed generic. They must come down to one symbol first, or they would get separate
        // decisions.
        symbol = Canonical(symbol);
        // Names from packages and the framework have no source here and cannot be renamed.
        if (!symbol.Locations.Any(l => l.IsInSource))
            return null;
        // A tuple's element names match by position, not by symbol: renaming one use would miss the others.
        if (symbol is IFieldSymbol { ContainingType.IsTupleType: true })
            return null;
        var key = Key(symbol) ?? "";
        // A stored null counts as an answer too, so a symbol that keeps its name is not worked out
        // again.
        if (_decided.TryGetValue(key, out var known))
            return known;
        var decided = Decide(symbol, key);
        _decided[key] = decided;
        if (decided != null)
        {
            RenamedSymbols.Add($"{KindOf(symbol)} {Dotted(symbol)} -> {decided}");
            // Nested types are left out, as file names are matched against top-level types only.
            if (symbol is INamedTypeSymbol { ContainingType: null })
                _renamedTypes[symbol.Name] = decided;
        }

        return decided;
    }

    private string? Decide(ISymbol symbol, string key)
    {
        // The order sets the precedence: keep rules, then symbol rules, then the member it
        // overrides or implements, then a record's property, and last the general prefix, word and
        // parameter rules.
        if (_kept.Contains(key))
            return null;
        if (_explicit.TryGetValue(key, out var named))
            return named;

        // An override or an implementation follows the member it stands for.
        foreach (var basis in Bases(symbol))
        {
            // The first basis with a new name settles it; one that keeps its name leaves the
            // search going.
            var followed = NewName(basis);
            if (followed != null)
                return followed;
        }

        if (symbol is IParameterSymbol parameter && parameter.ContainingSymbol is IMethodSymbol { MethodKind: MethodKind.Constructor } ctor
            && ctor.ContainingType.IsRecord)
        {
            // A positional record's parameter is also its property: one name for both.
            var property = ctor.ContainingType.GetMembers(parameter.Name).OfType<IPropertySymbol>().FirstOrDefault();
            if (property != null)
                return NewName(property);
        }

        // With the prefix m_ and the rule Train to Creature, a private m_TrainLevel becomes
        // TrainLevel, then CreatureLevel and at last _creatureLevel.
        var name = symbol.Name;
        var isPrivateField = false;
        // Constants and enum members take no part in the prefix rules.
        if (symbol is IFieldSymbol field && !field.IsConst && field.ContainingType.TypeKind != TypeKind.Enum)
        {
            foreach (var prefix in _table.FieldPrefixes)
            {
                // "m_X", "mX" and, for a bool, "bX": the prefix goes, the rest keeps its words.
                var fits = prefix.EndsWith('_')
                    ? name.StartsWith(prefix, StringComparison.Ordinal) && name.Length > prefix.Length
                    : name.Length > prefix.Length + 1 && name.StartsWith(prefix, StringComparison.Ordinal) && char.IsUpper(name[prefix.Length])
                      && (prefix != "b" || field.Type.SpecialType == SpecialType.System_Boolean);
                if (!fits)
                    continue;
                // The prefix goes before the word rules run, so that they see only the words that
                // remain.
                name = name[prefix.Length..];
                isPrivateField = field.DeclaredAccessibility == Accessibility.Private;
                break;
            }
        }

        name = Humps.Apply(name, _table.Words);
        // Only a private field that lost a prefix gets the underscore form. Another field whose
        // name changed and now starts in lower case gets a capital: trainSpeed becomes
        // CreatureSpeed. One that began with an underscore stays as it is.
        if (isPrivateField)
            name = "_" + char.ToLowerInvariant(name[0]) + name[1..];
        else if (symbol is IFieldSymbol && name != symbol.Name && char.IsLower(name[0]) && !symbol.Name.StartsWith('_'))
            name = char.ToUpperInvariant(name[0]) + name[1..];
        if (_table.LowercaseParameters && symbol is IParameterSymbol && char.IsUpper(name[0]))
            name = char.ToLowerInvariant(name[0]) + name[1..];
        // An unchanged name is reported as null, so it is neither rewritten nor counted.
        return name == symbol.Name ? null : name;
    }

    /// <summary>
    /// Lists the members that this one overrides or implements. Only the nearest overridden member
    /// is given; NewName asks for the bases of that one in turn, so a chain is followed to its
    /// root.
    /// </summary>
    private static IEnumerable<ISymbol> Bases(ISymbol symbol)
    {
        switch (symbol)
        {
            case IMethodSymbol { OverriddenMethod: { } m }:
                yield return m;
                break;
            case IPropertySymbol { OverriddenProperty: { } p }:
                yield return p;
                break;
            case IEventSymbol { OverriddenEvent: { } e }:
                yield return e;
                break;
        }

        if (symbol.ContainingType is not { } type || symbol is not (IMethodSymbol or IPropertySymbol or IEventSymbol))
            yield break;
        // Interface members are looked up by the same name first. The second test then makes sure
        // that this very symbol is the implementation and does not merely share the name.
        foreach (var face in type.AllInterfaces)
            foreach (var member in face.GetMembers(symbol.Name))
                if (SymbolEqualityComparer.Default.Equals(type.FindImplementationForInterfaceMember(member), symbol))
                    yield return member;
    }

    /// <summary>
    /// Leads an extension call back to its static method, a constructor to its type and an accessor
    /// to its property or event, and then takes the generic definition, so List&lt;int&gt; and
    /// List&lt;string&gt; count as one.
    /// </summary>
    private static ISymbol Canonical(ISymbol symbol)
    {
        if (symbol is IMethodSymbol { ReducedFrom: { } reduced })
            symbol = reduced;
        if (symbol is IMethodSymbol { MethodKind: MethodKind.Constructor or MethodKind.Destructor } ctor)
            symbol = ctor.ContainingType;
        if (symbol is IMethodSymbol { AssociatedSymbol: { } associated })
            symbol = associated; // an accessor
        return symbol.OriginalDefinition;
    }

    /// <summary>
    /// A text key that is the same in every project's compilation, where the symbol objects
    /// themselves differ. Members use their documentation id.
    /// </summary>
    private static string? Key(ISymbol symbol)
    {
        symbol = symbol.OriginalDefinition;
        if (symbol is IParameterSymbol or ILocalSymbol or ITypeParameterSymbol or IRangeVariableSymbol or ILabelSymbol
            || (symbol is IMethodSymbol { MethodKind: MethodKind.LocalFunction }))
        {
            var location = symbol.Locations.FirstOrDefault(l => l.IsInSource);
            // Parameters, locals and their like have no such id, so file and position stand in.
            // The "L:" start is how other methods tell them from members.
            return location == null ? null : "L:" + location.SourceTree!.FilePath + ":" + location.SourceSpan.Start;
        }

        return DocumentationCommentId.CreateDeclarationId(symbol);
    }

    /// <summary>
    /// Leaves out a method's parameter types, so that all its overloads give the same text.
    /// </summary>
    private static string Group(ISymbol symbol) =>
        symbol is IMethodSymbol ? Dotted(symbol.ContainingType) + "." + symbol.Name + "()" : Dotted(symbol);

    /// <summary>
    /// Builds the name that the table's rules are matched against: "Game.Card.Level" for a member,
    /// "Game.Card.Buy(price)" for a parameter, and the type's name twice at the end for a
    /// constructor.
    /// </summary>
    private static string Dotted(ISymbol? symbol) => symbol switch
    {
        null => "",
        INamespaceSymbol { IsGlobalNamespace: true } => "",
        INamespaceSymbol ns => ns.ToDisplayString(),
        IParameterSymbol p => Dotted(p.ContainingSymbol) + "(" + p.Name + ")",
        IMethodSymbol { MethodKind: MethodKind.Constructor } m => Join(Dotted(m.ContainingType), m.ContainingType.Name),
        _ => Join(Dotted(symbol.ContainingSymbol), symbol.Name),
    };

    private static string KindOf(ISymbol symbol) => symbol switch
    {
        INamedTypeSymbol => "type",
        IParameterSymbol => "parameter",
        ILocalSymbol or IRangeVariableSymbol => "local",
        IFieldSymbol { ContainingType.TypeKind: TypeKind.Enum } => "enum-member",
        IMethodSymbol { MethodKind: MethodKind.LocalFunction } => "local",
        _ => "member",
    };

    /// <summary>
    /// Avoids a leading dot for symbols in the global namespace.
    /// </summary>
    private static string Join(string left, string right) => left.Length == 0 ? right : left + "." + right;

    /// <summary>
    /// Comment words: a word that is exactly the old name of a renamed symbol whose name nothing else
    /// uses, and the table's plain words. Words inside quotes are left: they quote a string.
    /// </summary>
    private int RewriteProse(string text, int start, List<TextChange> changes)
    {
        _commentWords ??= BuildCommentWords();
        var count = 0;
        var covered = new List<(int Start, int End)>();
        // Phrases go first and their ranges are noted, so the word pass below does not change the
        // same characters again.
        foreach (var (from, to) in _table.Phrases)
        {
            for (var at = text.IndexOf(from, StringComparison.Ordinal); at >= 0; at = text.IndexOf(from, at + from.Length, StringComparison.Ordinal))
            {
                // A longer phrase already holds part of this range; two overlapping changes could
                // not both be applied.
                if (covered.Exists(c => at < c.End && at + from.Length > c.Start))
                    continue;
                covered.Add((at, at + from.Length));
                changes.Add(new TextChange(new TextSpan(start + at, from.Length), to));
                count++;
            }
        }

        var inQuote = false;
        var i = 0;
        while (i < text.Length)
        {
            if (covered.Exists(c => i >= c.Start && i < c.End))
            {
                i = covered.Find(c => i >= c.Start && i < c.End).End;
                continue;
            }

            var c = text[i];
            // Double quotes and backquotes switch the same flag, and each piece of comment text
            // starts outside quotes.
            if (c is '"' or '`')
            {
                inQuote = !inQuote;
                i++;
                continue;
            }

            if (!char.IsLetter(c) && c != '_')
            {
                i++;
                continue;
            }

            var end = i;
            while (end < text.Length && (char.IsLetterOrDigit(text[end]) || text[end] == '_'))
                end++;
            var word = text[i..end];
            // After a dot a word is likely part of a name or a file, so only a renamed symbol's
            // name is changed there. With the prose rule ladder to card, "the ladder" changes but
            // "x.ladder" does not.
            if (!inQuote && (i == 0 || text[i - 1] != '.' || _commentWords.ContainsKey(word)) && Replacement(word) is { } replacement)
            {
                changes.Add(new TextChange(new TextSpan(start + i, word.Length), replacement));
                count++;
            }

            i = end;
        }

        return count;
    }

    /// <summary>Renames the names in a guide's code spans; returns the text, the count and the names left alone.</summary>
    public (string Text, int Count, List<string> Left) RewriteMarkdown(string text)
    {
        _commentWords ??= BuildCommentWords();
        // Cuts the old name out of each line: "member Game.Card.Level -> Rank" gives "Level".
        // Parameters end in "Buy(price)", which no single word can equal, so they are not
        // reported.
        var oldNames = new HashSet<string>(RenamedSymbols.Select(r => r.Split(" -> ")[0].Split('.', ' ')[^1]), StringComparer.Ordinal);
        var left = new List<string>();
        var count = 0;
        var output = new StringBuilder();
        var fenced = false;
        // Splitting at the line feed leaves a carriage return on its line, so the guide's line
        // ends are kept.
        foreach (var line in text.Split('\n'))
        {
            if (line.TrimStart().StartsWith("```", StringComparison.Ordinal))
            {
                // The fence line itself is copied as it stands, with its language tag.
                fenced = !fenced;
                output.Append(line).Append('\n');
                continue;
            }

            // Inside a fence the whole line is code. Elsewhere each line starts outside code, so a
            // stray backquote affects no later line.
            var inCode = fenced;
            var i = 0;
            while (i < line.Length)
            {
                if (!fenced && line[i] == '`')
                {
                    inCode = !inCode;
                    output.Append('`');
                    i++;
                    continue;
                }

                // A word starts only where no letter, digit or underscore comes before it, so the
                // tail of "2Level" is copied and not taken for a name.
                if (!inCode || !(char.IsLetter(line[i]) || line[i] == '_') || (i > 0 && (char.IsLetterOrDigit(line[i - 1]) || line[i - 1] == '_')))
                {
                    output.Append(line[i++]);
                    continue;
                }

                var end = i;
                while (end < line.Length && (char.IsLetterOrDigit(line[end]) || line[end] == '_'))
                    end++;
                var word = line[i..end];
                if (_commentWords.TryGetValue(word, out var renamed))
                {
                    output.Append(renamed);
                    count++;
                }
                else
                {
                    // A renamed name that is missing from the comment words is ambiguous. It is
                    // reported only when it has two or more words, since a single one such as
                    // "Level" is too common to tell.
                    if (oldNames.Contains(word) && Humps.Split(word).Length > 1)
                        left.Add(word);
                    output.Append(word);
                }

                i = end;
            }

            output.Append('\n');
        }

        // The loop ends every line with a line feed, one more than the text had, so the last is
        // cut off. Split returns at least one line, so there is one to cut.
        return (output.ToString(0, output.Length - 1), count, left);
    }

    /// <summary>
    /// Holds for the file being rewritten: Rewrite sets it from the table's proseskip rules before
    /// it reads any comment.
    /// </summary>
    private bool _plainWords = true;

    private string? Replacement(string word)
    {
        // A symbol's new name wins over a plain word rule for the same word.
        if (_commentWords!.TryGetValue(word, out var renamed))
            return renamed;
        return _plainWords && _table.Prose.TryGetValue(word, out var prose) ? prose : null;
    }

    /// <summary>
    /// Asks NewName about every declared symbol, so after this call all of them are decided,
    /// including those not yet met in the rewriting.
    /// </summary>
    private Dictionary<string, string> BuildCommentWords()
    {
        var words = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, symbol) in _declared)
        {
            var newName = NewName(symbol);
            // A member's name of one word is too likely to be ordinary English in a comment; a
            // type's name is accepted even then.
            if (newName == null || Humps.Split(symbol.Name).Length < 2 && symbol is not INamedTypeSymbol)
                continue;
            // Only a name that means one thing: "Size" of the lanes card is not every Size.
            if (_namesInUse.TryGetValue(symbol.Name, out var users) && users.Count(u => u.Length > 0 && !u.StartsWith("L:", StringComparison.Ordinal)) > 1
                && users.Select(u => _declared.TryGetValue(u, out var s) ? NewName(s) : null).Distinct().Count() > 1)
                continue;
            if (_stringWords.Contains(symbol.Name))
            {
                Warnings.Add($"comments keep '{symbol.Name}' (now {newName}): a string of the code holds the word too");
                continue;
            }

            // Overloads and other symbols that share both the old and the new name arrive here
            // more than once; one entry is enough.
            words.TryAdd(symbol.Name, newName);
        }

        return words;
    }
}
