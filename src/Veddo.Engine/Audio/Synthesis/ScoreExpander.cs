/*
 * Flattens a token list in two passes: InsertPhrases replaces each "$name" with the phrase's
 * tokens, then UnrollRepeats copies bracketed groups. Phrases go first so that brackets inside
 * them are unrolled along with the rest. Faults are reported to the context and expansion carries
 * on with what remains.
 */
using System.Globalization;

namespace Veddo.Engine.Audio.Synthesis;

/// <summary>
/// Writes out the shorthands of note lines and song orders: "$name" inserts a phrase and
/// "( ... )*N" plays what it encloses N times.
/// </summary>
internal sealed class ScoreExpander
{
    private const int MaxRepeat = 64;

    private readonly ParseContext context;
    private readonly IReadOnlyDictionary<string, List<ScoreToken>> phrases;

    public ScoreExpander(ParseContext context, IReadOnlyDictionary<string, List<ScoreToken>> phrases)
    {
        this.context = context;
        this.phrases = phrases;
    }

    public List<ScoreToken> Expand(List<ScoreToken> tokens)
    {
        var flat = new List<ScoreToken>();
        InsertPhrases(tokens, flat, new Stack<string>());
        return UnrollRepeats(flat);
    }

    /// <summary>
    /// The stack holds the phrases being inserted right now. A name is popped once its body is
    /// done, so a phrase may appear many times in a row, but one that reaches itself, directly or
    /// through another, is reported and skipped, which keeps the recursion finite.
    /// </summary>
    private void InsertPhrases(List<ScoreToken> tokens, List<ScoreToken> into, Stack<string> active)
    {
        foreach (ScoreToken token in tokens)
        {
            if (!token.Text.StartsWith('$'))
            {
                into.Add(token);
                continue;
            }

            string name = token.Text[1..];
            if (!phrases.TryGetValue(name, out List<ScoreToken>? body))
            {
                context.Error(token.Line, $"unknown phrase '{name}'");
            }
            else if (active.Contains(name))
            {
                context.Error(token.Line, $"phrase '{name}' uses itself");
            }
            else
            {
                active.Push(name);
                InsertPhrases(body, into, active);
                active.Pop();
            }
        }
    }

    private List<ScoreToken> UnrollRepeats(List<ScoreToken> tokens)
    {
        // One entry per bracket still open, each with its own list, so tokens land in the
        // innermost group. The bracket token is kept for its line number.
        var open = new Stack<(ScoreToken Bracket, List<ScoreToken> Inside)>();
        var outer = new List<ScoreToken>();
        foreach (ScoreToken token in tokens)
        {
            List<ScoreToken> current = open.Count > 0 ? open.Peek().Inside : outer;
            if (token.Text == "(")
            {
                open.Push((token, new List<ScoreToken>()));
            }
            else if (!token.Text.StartsWith(')'))
            {
                current.Add(token);
            }
            else if (open.Count == 0)
            {
                context.Error(token.Line, "')' without '('");
            }
            else
            {
                // The group is popped before the target is chosen, so its copies go to the
                // enclosing group and are repeated with it: "( C4 ( D4 )*2 )*3" gives C4 D4 D4
                // three times.
                List<ScoreToken> inside = open.Pop().Inside;
                List<ScoreToken> target = open.Count > 0 ? open.Peek().Inside : outer;
                int times = RepeatCount(token);
                for (int i = 0; i < times; i++)
                {
                    target.AddRange(inside);
                }
            }
        }

        // Tokens inside a bracket left open never reach the outer list, so they are missing from
        // the result as well as reported.
        foreach ((ScoreToken bracket, _) in open)
        {
            context.Error(bracket.Line, "'(' is never closed");
        }

        return outer;
    }

    /// <summary>
    /// The count must be part of the closing token, as in ")*3". A bare ")" or a count out of range
    /// is reported and taken as 1, so the group still plays once and reading can go on.
    /// </summary>
    private int RepeatCount(ScoreToken token)
    {
        string count = token.Text.StartsWith(")*", StringComparison.Ordinal) ? token.Text[2..] : "";
        if (int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out int times) && times is >= 1 and <= MaxRepeat)
        {
            return times;
        }

        context.Error(token.Line, $"a repeat ends with ')*N', N from 1 to {MaxRepeat}, not '{token.Text}'");
        return 1;
    }
}
