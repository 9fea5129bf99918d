namespace Rova.Bench.Window;

/// <summary>The process's peak resident memory as the kernel counts it (VmHWM).</summary>
internal static class PeakRss
{
    public static double Megabytes() => Of("self");

    /// <summary>Another process's, while it runs; NaN once it has gone.</summary>
    public static double Megabytes(int pid)
    {
        try { return Of(pid.ToString(System.Globalization.CultureInfo.InvariantCulture)); }
        catch (IOException) { return double.NaN; }
    }

    private static double Of(string process)
    {
        foreach (string line in File.ReadLines($"/proc/{process}/status"))
        {
            if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
            string kb = line["VmHWM:".Length..].Trim().Split(' ')[0];
            return long.Parse(kb, System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        }
        return double.NaN;
    }
}
