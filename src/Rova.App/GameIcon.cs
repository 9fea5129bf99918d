namespace Rova.App;

/// <summary>The game's icon, carried inside the executable at the sizes a desktop picks from.</summary>
internal static class GameIcon
{
    private const string Prefix = "Rova.Icon.rova-chase-";

    /// <summary>Every size's PNG file, smallest first.</summary>
    public static IReadOnlyList<byte[]> Images()
    {
        var assembly = typeof(GameIcon).Assembly;
        var images = new List<(int size, byte[] png)>();
        foreach (string name in assembly.GetManifestResourceNames())
        {
            if (!name.StartsWith(Prefix, StringComparison.Ordinal) || !int.TryParse(name.AsSpan(Prefix.Length, name.Length - Prefix.Length - ".png".Length), out int size))
                continue;
            using Stream s = assembly.GetManifestResourceStream(name)!;
            using var copy = new MemoryStream();
            s.CopyTo(copy);
            images.Add((size, copy.ToArray()));
        }
        return images.OrderBy(i => i.size).Select(i => i.png).ToArray();
    }
}
