using System.Diagnostics;

namespace Snaplimb.Desktop;

/// <summary>Finds a font file on the system through fontconfig (<c>fc-match</c>).</summary>
public static class FontLocator
{
    /// <summary>The file fontconfig picks for <paramref name="family"/> ("sans-serif" when empty), or null when it cannot tell.</summary>
    public static string? Find(string family)
    {
        if (string.IsNullOrWhiteSpace(family)) family = "sans-serif";
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(family);
            using var p = Process.Start(start);
            if (p == null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(5000);
            return p.ExitCode == 0 && file.Length > 0 && File.Exists(file) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fontconfig is not installed
        }
    }
}
