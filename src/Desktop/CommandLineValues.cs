using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Desktop;

/// <summary>
/// The command-line conventions of the game and the project's tools: whole-number values with a clear error instead
/// of a parse exception, no empty names, and every error on one line of its own followed by a pointer to --help.
/// </summary>
public static class CommandLineValues
{
    /// <summary>Parses the arguments and runs the command; errors are printed one per line and give exit code 2.</summary>
    public static int Invoke(RootCommand root, string[] args, TextWriter? error = null)
    {
        var parsed = root.Parse(args);
        if (parsed.Errors.Count == 0) return parsed.Invoke();
        error ??= Console.Error;
        foreach (var e in parsed.Errors) error.WriteLine("error: " + e.Message);
        error.WriteLine($"Run with --help to see the options.");
        return 2;
    }

    /// <summary>One whole number from min to max (a custom parser for an int? option).</summary>
    public static int? WholeNumber(ArgumentResult r, string option, int min, int max = int.MaxValue)
    {
        if (r.Tokens.Count == 0)
        {
            r.AddError($"{option} needs a value: a whole number");
            return null;
        }
        return Parse(r, r.Tokens[0].Value, option, min, max);
    }

    /// <summary>Whole numbers of at least min, each its own argument or several split by commas.</summary>
    public static int[] WholeNumbers(ArgumentResult r, string option, int min)
    {
        var list = new List<int>();
        if (r.Tokens.Count == 0) r.AddError($"{option} needs a value: one or more whole numbers");
        foreach (var token in r.Tokens)
            foreach (var part in token.Value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (Parse(r, part, option, min) is int n) list.Add(n);
        return list.ToArray();
    }

    static int? Parse(ArgumentResult r, string text, string option, int min, int max = int.MaxValue)
    {
        if (text.StartsWith('-') && !int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
        {
            r.AddError($"{option} needs a value: a whole number (got the option '{text}')");
            return null;
        }
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
        {
            r.AddError($"{option} takes a whole number, got '{text}'");
            return null;
        }
        if (v < min)
        {
            r.AddError($"{option} must be at least {min}, got {v}");
            return null;
        }
        if (v > max)
        {
            r.AddError($"{option} must be at most {max}, got {v}");
            return null;
        }
        return v;
    }

    /// <summary>Refuses an empty or blank value ("" would otherwise fall back to a default folder or file).</summary>
    public static void RequireText(Option<string> option, string what) =>
        option.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value))
                r.AddError($"{option.Name} needs {what}; got an empty name");
        });

    /// <summary>
    /// Adds rules over several options. They run only on values that parsed: reading a value that did not parse
    /// throws, and that value already has its own error.
    /// </summary>
    public static void AddRules(Command command, Action<CommandResult> rules) =>
        command.Validators.Add(r =>
        {
            try { rules(r); }
            catch (InvalidOperationException) { }
        });
}
