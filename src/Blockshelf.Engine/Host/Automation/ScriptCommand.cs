/*
 * Turns the text of an automation script into a list of commands that ScriptRunner carries out in
 * order. Parse cuts each line into words with Split and checks the verb and argument count against
 * Arity, so one bad line stops the whole script before any command is returned. Argument values
 * aren't checked there: Number converts them when the runner asks, so a malformed number fails
 * only when its line is reached.
 */
using System.Globalization;
using System.Text;

namespace Blockshelf.Engine.Host.Automation;

/// <summary>One line of an automation script: its verb, its arguments and where it stood.</summary>
public sealed record ScriptCommand(int Line, string Verb, IReadOnlyList<string> Arguments, string Source)
{
    /// <summary>
    /// Argument count by verb. Keys must be lower case, as Parse lowers the verb before looking it
    /// up, and each needs a case in ScriptRunner.Execute, which rejects verbs it doesn't know.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, int> Arity = new Dictionary<string, int>
    {
        ["wait"] = 1,
        ["tap"] = 1,
        ["tap-object"] = 1,
        ["tap-at"] = 2,
        ["drag"] = 5,
        ["type"] = 1,
        ["key"] = 1,
        ["expect-clipboard"] = 1,
        ["expect"] = 1,
        ["wait-for"] = 2,
        ["screenshot"] = 1,
    };

    public string Arg(int index) => Arguments[index];

    /// <summary>
    /// Uses the invariant culture so a script reads the same on every machine: "0.5" and "1e3"
    /// work, "1,5" is refused.
    /// </summary>
    public float Number(int index) =>
        float.TryParse(Arguments[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new ScriptException(this, $"'{Arguments[index]}' is not a number");

    /// <summary>
    /// Parses a script: one command a line, blank lines and lines starting with # ignored, arguments
    /// split on spaces with double quotes around an argument that holds spaces (\" and \\ escape).
    /// </summary>
    public static IReadOnlyList<ScriptCommand> Parse(string script)
    {
        var commands = new List<ScriptCommand>();
        var lines = script.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var source = lines[i].Trim();
            // Only a # that opens the line makes a comment; in "tap #1" it belongs to the
            // argument.
            if (source.Length == 0 || source.StartsWith('#'))
            {
                continue;
            }

            var words = Split(source, i + 1);
            // A first word is certain here, because the trimmed line is not empty and its first
            // character begins a word.
            var verb = words[0].ToLowerInvariant();
            // Built before the checks so their exceptions can carry it. Skipped lines count too,
            // which keeps the numbers in step with the script.
            var command = new ScriptCommand(i + 1, verb, words.Skip(1).ToArray(), source);
            if (!Arity.TryGetValue(verb, out var arity))
            {
                throw new ScriptException(command, $"unknown command '{words[0]}'");
            }

            if (command.Arguments.Count != arity)
            {
                throw new ScriptException(command, $"'{verb}' takes {arity} argument(s), got {command.Arguments.Count}");
            }

            commands.Add(command);
        }

        return commands;
    }

    private static List<string> Split(string line, int lineNumber)
    {
        var words = new List<string>();
        var current = new StringBuilder();
        var inQuotes = false;
        // Kept apart from the length of the text so that "" counts as an empty argument. Quotes
        // don't end a word: ab"c d" is the single word abc d.
        var hasWord = false;
        for (var i = 0; i < line.Length; i++)
        {
            var ch = line[i];
            if (inQuotes)
            {
                // A backslash before any other character stays as written, so "C:\temp" keeps its
                // own.
                if (ch == '\\' && i + 1 < line.Length && (line[i + 1] == '"' || line[i + 1] == '\\'))
                {
                    current.Append(line[++i]);
                }
                else if (ch == '"')
                {
                    inQuotes = false;
                }
                else
                {
                    current.Append(ch);
                }
            }
            else if (ch == '"')
            {
                inQuotes = true;
                hasWord = true;
            }
            else if (char.IsWhiteSpace(ch))
            {
                if (hasWord)
                {
                    words.Add(current.ToString());
                    current.Clear();
                    hasWord = false;
                }
            }
            else
            {
                current.Append(ch);
                hasWord = true;
            }
        }

        if (inQuotes)
        {
            // No command exists yet, so one with an empty verb carries the line number and text.
            throw new ScriptException(new ScriptCommand(lineNumber, "", [], line), "unclosed quote");
        }

        // The line was trimmed, so no space follows the last word to add it in the loop.
        if (hasWord)
        {
            words.Add(current.ToString());
        }

        return words;
    }
}

/// <summary>A script line that cannot run; the message names the line.</summary>
public sealed class ScriptException(ScriptCommand command, string problem)
    : Exception($"line {command.Line}: {problem}: {command.Source}")
{
    public ScriptCommand Command { get; } = command;
}
