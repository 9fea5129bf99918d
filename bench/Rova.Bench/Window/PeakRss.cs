namespace Rova.Bench.Window;

/// <summary>The process's peak resident memory as the kernel counts it (VmHWM).</summary>
internal static class PeakRss
{
    public static double Megabytes()
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
            string kb = line["VmHWM:".Length..].Trim().Split(' ')[0];
            return long.Parse(kb, System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        }
        return double.NaN;
    }
}
