using System.Text;
using CsCheck;

namespace Snaplimb.Tests.Reliability;

/// <summary>
/// Broken variants of a valid document for the loader fuzz tests: spans deleted, duplicated or swapped, and
/// tokens that loaders have choked on (lone surrogate escapes, nulls, huge or negative numbers, a byte order
/// mark, stray brackets) put in at random places. Each variant is described by a short list of ints, so
/// CsCheck shrinks a failing one to the fewest and smallest edits.
/// </summary>
internal static class JsonMutations
{
    private static readonly string[] Tokens =
    [
        "\"\\ud800\"", "\"\\udc00x\"", "\"\\ud800\": 1, ", "null", "-1", "0", "1e39", "-3e38", "2000000000", "-2147483649",
        "[]", "{}", "\"\"", "true", ",", ":", "\"", "{", "}", "[", "]", "\uFEFF", "\"type\"", "\"#/x\"", "\"Elements/Wall\"",
        "[1e30, -1e30, 0]", "[null]", "{ \"int\": 2147483648 }", "{ \"string\": \"\\ud83d\" }", "\"\\u0000\"", "1.5", "NaN",
    ];

    /// <summary>Variants of <paramref name="seed"/> made by one to six edits.</summary>
    public static Gen<string> Of(string seed) => Gen.Int[0, int.MaxValue].Array[3].Array[1, 6].Select(edits => Apply(seed, edits));

    /// <summary>The text after <paramref name="edits"/>, each { what, where, how much }.</summary>
    public static string Apply(string text, int[][] edits)
    {
        var b = new StringBuilder(text);
        foreach (var e in edits)
        {
            if (b.Length == 0) b.Append('{');
            int at = e[1] % (b.Length + 1), n = e[2];
            switch (e[0] % 5)
            {
                case 0: b.Remove(Math.Min(at, b.Length - 1), Math.Min(1 + n % 40, b.Length - Math.Min(at, b.Length - 1))); break;
                case 1:
                case 2: b.Insert(at, Tokens[n % Tokens.Length]); break;
                case 3:
                    int from = n % b.Length, length = Math.Min(1 + n % 60, b.Length - from);
                    b.Insert(at, b.ToString(from, length));
                    break;
                default:
                    // A number swapped for a token: the edit that keeps the document valid JSON most often.
                    int digit = IndexOfDigit(b, at);
                    if (digit < 0) break;
                    int end = digit;
                    while (end < b.Length && (char.IsDigit(b[end]) || b[end] is '.' or '-' or 'e')) end++;
                    b.Remove(digit, end - digit).Insert(digit, Tokens[4 + n % 6]);
                    break;
            }
        }
        return b.ToString();
    }

    private static int IndexOfDigit(StringBuilder b, int from)
    {
        for (int i = 0; i < b.Length; i++)
        {
            int k = (from + i) % b.Length;
            if (char.IsDigit(b[k])) return k;
        }
        return -1;
    }

    /// <summary>
    /// Checks <paramref name="property"/> on <paramref name="count"/> variants drawn from one fixed seed, so CI
    /// sees the same inputs every run. With SNAPLIMB_FUZZ_SECONDS set it runs that long on fresh random seeds
    /// instead (the long campaign), shrinking the first failure.
    /// </summary>
    public static void Check(string seedText, int count, Action<string> property)
    {
        var gen = Of(seedText);
        if (int.TryParse(Environment.GetEnvironmentVariable("SNAPLIMB_FUZZ_SECONDS"), out int seconds) && seconds > 0)
        {
            gen.Sample(text => Named(property, text), time: seconds, threads: 1, print: Shown);
            return;
        }
        gen.Array[count].Sample(texts => { foreach (var t in texts) Named(property, t); }, seed: "brpdZlPDErN1", iter: 1, threads: 1, print: _ => "");
    }

    private static void Named(Action<string> property, string text)
    {
        try { property(text); }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException("failed on " + Shown(text) + ":\n" + e);
        }
    }

    private static string Shown(string text) => text.Length <= 400 ? text : text[..400] + "...";
}
