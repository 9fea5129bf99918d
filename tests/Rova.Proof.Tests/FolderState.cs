using System.Security.Cryptography;

namespace Rova.Proof.Tests;

/// <summary>Everything in a folder, by name, kind, size, time and content: two equal states mean nothing was created or changed.</summary>
internal static class FolderState
{
    public static string[] Of(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        return Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(folder, p) + " " + Describe(p))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target) return "-> " + target;
        switch (FileProbe.KindOf(path))
        {
            case FileKind.Directory: return "folder " + Directory.GetLastWriteTimeUtc(path).Ticks.ToString(CultureInfo.InvariantCulture);
            case FileKind.Regular: break;
            // A pipe is never opened: that would wait for a writer.
            default: return "special";
        }
        string when = info.LastWriteTimeUtc.Ticks.ToString(CultureInfo.InvariantCulture);
        // Large files (a script over the limit) are told apart by size and time; the rest by content too.
        if (info.Length > 1 << 16) return $"{info.Length} {when}";
        return $"{info.Length} {when} {Convert.ToHexString(SHA256.HashData(System.IO.File.ReadAllBytes(path)))}";
    }
}
