/*
 * Describes the machine through static properties, with values that come from two kinds of source.
 * The key, the model and the processor data sit in Lazy fields, so their files are read at first
 * use and the result is kept until the process ends. Memory size, processor count and system
 * description are asked of the runtime at each call. Missing or unreadable files lead to fallback
 * values instead of exceptions.
 */
using System;
using System.Globalization;
using System.IO;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Snaplimb;

/// <summary>
/// The machine as the session document describes it. Read once per process, from the operating system where
/// it tells (Linux: /etc/machine-id, /proc/cpuinfo, the firmware's product name), otherwise from the runtime.
/// </summary>
public static class DeviceInfo
{
    private static readonly Lazy<string> Key = new(ReadDeviceKey);
    private static readonly Lazy<string> Model = new(ReadModel);
    private static readonly Lazy<(string Type, int Megahertz)> Cpu = new(ReadCpu);

    /// <summary>
    /// A stable identifier of this machine for this game: a hash of the machine id (never the id itself), in
    /// 32 hexadecimal digits.
    /// </summary>
    public static string deviceKey => Key.Value;

    public static string deviceModel => Model.Value;

    public static string operatingSystem => RuntimeInformation.OSDescription;

    /// <summary>
    /// Whole mebibytes, rounded down: 17179869184 bytes give 16384. The runtime's figure respects a
    /// container's memory limit, so it can be below the installed memory.
    /// </summary>
    public static int systemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public static int processorCount => Environment.ProcessorCount;

    public static int processorFrequency => Cpu.Value.Megahertz;

    public static string processorType => Cpu.Value.Type;

    private static string ReadDeviceKey()
    {
        // ReadFirstLine turns a blank file into null, so the chain moves on. With the machine name
        // as last resort, renaming the machine changes the key.
        var machine = ReadFirstLine("/etc/machine-id") ?? ReadFirstLine("/var/lib/dbus/machine-id") ?? Environment.MachineName;
        // Changing this prefix or the 16-byte cut below changes the key of every machine.
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("snaplimb:" + machine));
        return Convert.ToHexStringLower(hash.AsSpan(0, 16));
    }

    private static string ReadModel()
    {
        var product = ReadFirstLine("/sys/devices/virtual/dmi/id/product_name");
        return string.IsNullOrWhiteSpace(product) ? "Desktop " + RuntimeInformation.OSArchitecture : product.Trim();
    }

    private static (string, int) ReadCpu()
    {
        string? type = null;
        int mhz = 0;
        try
        {
            if (File.Exists("/proc/cpuinfo"))
            {
                foreach (var line in File.ReadLines("/proc/cpuinfo"))
                {
                    int colon = line.IndexOf(':', StringComparison.Ordinal);
                    if (colon < 0) continue;
                    var name = line[..colon].Trim();
                    var value = line[(colon + 1)..].Trim();
                    // The first value of each kind wins, since the file repeats its block per
                    // logical processor. "cpu MHz : 2893.437" gives 2893; the invariant culture
                    // keeps the point a decimal separator.
                    if (type == null && name == "model name") type = value;
                    else if (mhz == 0 && name == "cpu MHz" && double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
                        mhz = (int)Math.Round(f);
                    if (type != null && mhz != 0) break;
                }
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        // Whatever was read before an exception is kept; a frequency of 0 means none was found.
        return (type ?? RuntimeInformation.ProcessArchitecture.ToString(), mhz);
    }

    private static string? ReadFirstLine(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var reader = new StreamReader(path);
            var line = reader.ReadLine()?.Trim();
            return string.IsNullOrEmpty(line) ? null : line;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
