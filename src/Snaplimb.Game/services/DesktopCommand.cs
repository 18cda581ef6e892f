using System;
using System.ComponentModel;
using System.Diagnostics;
using System.IO;
using System.Runtime.InteropServices;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// Starts the desktop's own helpers (the browser opener, the notifier). Arguments always go as a list, never
/// through a shell, so no text the game passes can run as a command.
/// </summary>
public static class DesktopCommand
{
    /// <summary>Whether <paramref name="program"/> is an executable file on the search path.</summary>
    public static bool Exists(string program) => FindOnPath(program) != null;

    /// <summary>Starts <paramref name="program"/> with <paramref name="arguments"/> without waiting; false when it is missing or fails to start.</summary>
    public static bool TryStart(string program, params string[] arguments)
    {
        var path = FindOnPath(program);
        if (path == null) return false;
        var info = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardOutput = false, RedirectStandardError = false };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Win32Exception)
        {
            return false;
        }
    }

    /// <summary>Whether <paramref name="address"/> is an absolute http or https address: the only kind the game opens.</summary>
    public static bool IsWebAddress(string? address)
        => Uri.TryCreate(address, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0;

    /// <summary>Opens an http(s) page in the system browser; anything else is refused with a log line.</summary>
    public static bool OpenWebPage(string? address)
    {
        if (!IsWebAddress(address))
        {
            Log.Warning("[DESKTOP] not opening the page: no http(s) address is set");
            return false;
        }
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        if (TryStart(opener, address!)) return true;
        Log.Warning("[DESKTOP] not opening the page: " + opener + " is not available");
        return false;
    }

    private static string? FindOnPath(string program)
    {
        if (program.Contains(Path.DirectorySeparatorChar, StringComparison.Ordinal)) return File.Exists(program) ? program : null;
        var paths = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(paths)) return null;
        foreach (var dir in paths.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
            if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows) && File.Exists(candidate + ".exe")) return candidate + ".exe";
        }
        return null;
    }
}
