using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Cindervault.Desktop;

/// <summary>The command line's options as a list of one-line definitions over System.CommandLine.
/// Each definition names the option, its value, its help line and where the value goes; the parser
/// checks arity, unknown words and bad values, and <c>--help</c> is written from the same list.</summary>
public sealed class OptionTable<TTarget>
{
    /// <summary>One option: how to make it (for each root built) and how its result reaches the target;
    /// its name, whether a value is valid (null: it takes none) and what is set, for the quick path.</summary>
    private sealed record Definition(Func<Option> Make, Action<ParseResult, Option, TTarget> Bind,
        string Name, Func<string, bool>? Accepts, Action<TTarget, string> Set);

    /// <summary>The words the full root's help and version options answer to.</summary>
    public static readonly IReadOnlyList<string> HelpAndVersionWords = ["--help", "-h", "/h", "-?", "/?", "--version"];

    private readonly List<Definition> _definitions = [];
    private readonly string _description;
    private (Command Root, Option[] Options)? _plain, _full;

    public OptionTable(string description) => _description = description;

    /// <summary>The root as players know it: every option plus help and version.</summary>
    public RootCommand Root => (RootCommand)Full.Root;

    // PERF: the help option reads its text from the library's resources (~8 ms, more under load),
    // at every start, before the window could open. A plain command with the same options parses
    // every ordinary command line; the full root is built only for help, version or an error, so
    // what those print is unchanged.
    private (Command Root, Option[] Options) Plain => _plain ??= Build(new Command(RootCommand.ExecutableName, _description));

    private (Command Root, Option[] Options) Full => _full ??= Build(new RootCommand(_description));

    private (Command, Option[]) Build(Command root)
    {
        // Directives ("[diagram]") are for tools, not players: an unknown word stays an error.
        if (root is RootCommand full) full.Directives.Clear();
        var options = new Option[_definitions.Count];
        for (int i = 0; i < options.Length; i++) root.Options.Add(options[i] = _definitions[i].Make());
        return (root, options);
    }

    private bool _hideNext;

    /// <summary>The next option works but is left out of <c>--help</c> (test-only switches).</summary>
    public OptionTable<TTarget> Hidden() { _hideNext = true; return this; }

    private void Add(Func<Option> make, Action<ParseResult, Option, TTarget> bind, string name, Func<string, bool>? accepts, Action<TTarget, string> set)
    {
        bool hidden = _hideNext;
        _hideNext = false;
        _definitions.Add(new Definition(() => { var o = make(); o.Hidden = hidden; return o; }, bind, name, accepts, set));
    }

    /// <summary>An option without a value; <paramref name="set"/> runs when it is given.</summary>
    public OptionTable<TTarget> Flag(string name, string description, Action<TTarget> set)
    {
        Add(() => new Option<bool>(name) { Description = description, Arity = ArgumentArity.Zero },
            (r, option, t) => { if (r.GetResult(option) is { Implicit: false }) set(t); }, name, null, (t, _) => set(t));
        return this;
    }

    /// <summary>An option with one value, taken when <paramref name="accepts"/> says it is valid (else
    /// <paramref name="expects"/> says what is); <paramref name="set"/> gets the accepted text.
    /// PERF: every option is a string option underneath: an option over a value type is generic code
    /// that no precompiled image holds, compiled at every start before the window could open.</summary>
    public OptionTable<TTarget> Value(string name, string valueName, string description, string expects,
        Func<string, bool> accepts, Action<TTarget, string> set)
    {
        bool Valid(string text) => text.Length != 0 && !string.IsNullOrWhiteSpace(text) && accepts(text);
        Add(() => new Option<string>(name) { Description = description, HelpName = valueName, Arity = ArgumentArity.ExactlyOne, CustomParser = result =>
        {
            string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            // "--data-dir --fullscreen" forgot a value: the next option is not one.
            if (text.StartsWith("--", StringComparison.Ordinal)) { result.AddError($"{name} needs {expects}, not the option '{text}'"); return null; }
            bool valid = Valid(text);
            if (!valid) result.AddError($"{name} needs {expects}");
            return valid ? text : null;
        } }, (r, option, t) => { if (r.GetResult(option) is { Implicit: false }) set(t, r.GetValue((Option<string>)option)!); },
            name, text => !text.StartsWith('-') && Valid(text), set);
        return this;
    }

    /// <summary>A value taken as it is (a file, a directory, a name, a URL).</summary>
    public OptionTable<TTarget> Text(string name, string valueName, string description, Action<TTarget, string> set) =>
        Value(name, valueName, description, valueName switch { "DIR" => "a directory", "FILE" => "a file", "URL" => "a URL", _ => "a " + AsciiLower(valueName) }, _ => true, set);

    // PERF: not ToLowerInvariant: the culture data it loads (~4 ms) is not needed before the window.
    // Nor System.Text.Ascii: its vector code is generic and compiled on first use (~2 ms).
    private static string AsciiLower(string word)
    {
        Span<char> lower = stackalloc char[word.Length];
        for (int i = 0; i < word.Length; i++) lower[i] = word[i] is >= 'A' and <= 'Z' ? (char)(word[i] + ('a' - 'A')) : word[i];
        return new string(lower);
    }

    /// <summary>A whole number from <paramref name="min"/> up.</summary>
    public OptionTable<TTarget> Integer(string name, string valueName, string description, Action<TTarget, int> set, int min = int.MinValue) =>
        Value(name, valueName, description, min == 1 ? "a positive integer" : min == int.MinValue ? "an integer" : $"an integer of at least {min}",
            s => ParseInteger(s, min, out _), (t, s) => { ParseInteger(s, min, out int n); set(t, n); });

    // PERF: digits by hand; the runtime's parser loads culture data at start (a few ms).
    // Same language as an invariant parse with a leading sign: [+-]digits, nothing else.
    private static bool ParseInteger(string s, int min, out int n)
    {
        n = 0;
        int i = s.Length > 0 && (s[0] == '+' || s[0] == '-') ? 1 : 0;
        if (i == s.Length) return false;
        long value = 0;
        for (; i < s.Length; i++)
        {
            if (s[i] is < '0' or > '9') return false;
            value = value * 10 + (s[i] - '0');
            if (value > (long)int.MaxValue + 1) return false;
        }
        if (s[0] == '-') value = -value;
        if (value > int.MaxValue || value < int.MinValue) return false;
        n = (int)value;
        return n >= min;
    }

    /// <summary>One of a fixed set of words (matched ignoring case; the set's spelling is kept).</summary>
    public OptionTable<TTarget> Choice(string name, string valueName, string description, IReadOnlyList<string> choices, Action<TTarget, string> set) =>
        Value(name, valueName, description, "one of " + string.Join(", ", choices),
            s => Chosen(choices, s) != null, (t, s) => set(t, Chosen(choices, s)!));

    private static string? Chosen(IReadOnlyList<string> choices, string s)
    {
        foreach (var c in choices)
            if (string.Equals(c, s, StringComparison.OrdinalIgnoreCase)) return c;
        return null;
    }

    /// <summary>Parses <paramref name="args"/>; the first problem comes back in <paramref name="error"/>.
    /// The result is null when the quick path read them (see <see cref="TryQuick"/>); <paramref name="quick"/>
    /// false always goes through the library.</summary>
    public ParseResult? Parse(IReadOnlyList<string> args, TTarget target, out string? error, bool quick = true)
    {
        error = null;
        if (quick && TryQuick(args, target)) return null;
        var (root, options) = AsksForHelpOrVersion(args) ? Full : Plain;
        var result = Parse(root, args);
        // Whatever the plain root refuses, the full one says as it always has.
        if (result.Errors.Count > 0 && root != Full.Root) (root, options, result) = (Full.Root, Full.Options, Parse(Full.Root, args));
        error = result.Errors.Count > 0 ? result.Errors[0].Message : null;
        if (error == null)
            for (int i = 0; i < options.Length; i++) _definitions[i].Bind(result, options[i], target);
        return result;
    }

    /// <summary>
    /// PERF: the library's first parse costs more than the rest of the start before the window (its
    /// types load and compile). The usual command line — each option once, by its exact name, with a
    /// plain valid value — is read here instead, to the same result. Anything else (an unknown or
    /// repeated word, "--name=value", a value that starts with '-', is refused or is a word the library
    /// reads as something else) is left to the library, which reads or refuses it as always. Nothing
    /// is set unless the whole line is read.
    /// </summary>
    private bool TryQuick(IReadOnlyList<string> args, TTarget target)
    {
        var values = new string?[_definitions.Count];
        var given = new bool[_definitions.Count];
        for (int a = 0; a < args.Count; a++)
        {
            int d = _definitions.FindIndex(x => x.Name == args[a]);
            if (d < 0 || given[d]) return false;
            given[d] = true;
            var accepts = _definitions[d].Accepts;
            if (accepts == null) continue;
            if (++a >= args.Count || !accepts(args[a]) || HelpAndVersionWords.Contains(args[a]) || MayNameTheRoot(args[a])) return false;
            values[d] = args[a];
        }
        for (int d = 0; d < _definitions.Count; d++)
            if (given[d]) _definitions[d].Set(target, values[d] ?? "");
        return true;
    }

    /// <summary>The library may read its root command's name as the command, not a value. The name is
    /// the configured one, else the executable's (as the library finds it); asking the library itself
    /// would load it (~3 ms), and the executable's path is looked up only without a configured name.</summary>
    private static bool MayNameTheRoot(string word) => AppContext.GetData("System.CommandLine.ExecutableName") is string configured
        ? word == configured
        : word == Path.GetFileNameWithoutExtension(Environment.ProcessPath) || word == Path.GetFileName(Environment.ProcessPath);

    // No response files: "@name" is an argument like any other.
    private static ParseResult Parse(Command root, IReadOnlyList<string> args) =>
        root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null, EnablePosixBundling = false });

    private static bool AsksForHelpOrVersion(IReadOnlyList<string> args)
    {
        foreach (var a in args)
            if (HelpAndVersionWords.Contains(a)) return true;
        return false;
    }
}
