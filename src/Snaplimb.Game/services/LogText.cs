using System;
using System.Text;
using System.Text.RegularExpressions;

namespace Snaplimb;

/// <summary>
/// Text from outside (a server's reply, an address from the command line) made fit for one log line: control
/// characters shown as escapes, so a reply cannot forge or split lines; credentials in an address hidden; the
/// length bounded.
/// </summary>
public static partial class LogText
{
    /// <summary><paramref name="text"/> with control characters escaped and no more than <paramref name="max"/> characters kept.</summary>
    public static string Bounded(string text, int max)
    {
        var b = new StringBuilder(Math.Min(text.Length, max) + 32);
        int i = 0;
        for (; i < text.Length && b.Length < max; i++)
        {
            char c = text[i];
            if (char.IsControl(c) || c is '\u2028' or '\u2029') b.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else b.Append(c);
        }
        if (i < text.Length) b.Append("... (").Append((text.Length - i).ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(" more characters)");
        return b.ToString();
    }

    /// <summary><paramref name="text"/> with the user and password of every address in it ("https://user:pass@host") replaced.</summary>
    public static string WithoutCredentials(string text) => Credentials().Replace(text, "://[credentials]@");

    [GeneratedRegex(@"://[^/?#@\s]*@")]
    private static partial Regex Credentials();
}
