using System.Globalization;
using Rova.Game.Records;
using Paths = Rova.Game.Content.ScenePaths;

namespace Rova.App.Records;

/// <summary>
/// Paints what the runs kept say into the game's records screen and the menu's challenge card, over the nodes the
/// screens leave for it: the table's header and rows, the lifetime totals, the best of today's challenge. The game's
/// own nodes never hold it (a replay of the session would not have it), and the painter takes no input. It paints as
/// the UI is drawn, each node's words right after the node, so that what opens over the menu or the screen (the
/// calendar, a pop-up, the settings, a form, an ad) covers the words as it covers the rest.
/// </summary>
internal sealed class RecordsPainter : IOverlay, INodePainter
{
    // Each column's share of a row, its name in the header, and a shorter one for a narrow table.
    private static readonly (float share, string name, string shortName, TextAnchor align)[] Columns =
    [
        (0.06f, "#", "#", TextAnchor.MiddleCenter), (0.11f, "SCORE", "SCORE", TextAnchor.MiddleRight), (0.10f, "TIME", "TIME", TextAnchor.MiddleRight),
        (0.09f, "COINS", "¢", TextAnchor.MiddleRight), (0.09f, "POLICE", "COPS", TextAnchor.MiddleRight), (0.12f, "POWER-UPS", "POWER", TextAnchor.MiddleRight),
        (0.22f, "CAR", "CAR", TextAnchor.MiddleLeft), (0.21f, "DATE", "DATE", TextAnchor.MiddleLeft),
    ];

    private static readonly Color Ink = new(1f, 1f, 1f, 1f), Dim = new(0.75f, 0.8f, 0.9f, 1f), Gold = new(1f, 0.82f, 0.2f, 1f), Empty = new(0.5f, 0.55f, 0.65f, 1f);

    private readonly World world;
    private readonly RunBook book;
    private readonly RectTransform?[] rows = new RectTransform?[KeptSet.Best + 1];
    private GameObject? records, challenge;
    private RectTransform? lifetime, best;
    // The nodes painted over now, let go of when a scene load takes them.
    private readonly List<GameObject> painted = new(KeptSet.Best + 3);
    private DailyChallengeCard? card;
    // What is painted, made again only when the kept runs change.
    private RunLibrary.Contents? made;
    private string?[][] cells = [];
    private string totals = "", shortTotals = "", perCar = "";
    private string? bestFor, bestText;
    private RunLibrary.Contents? bestMade;

    public RecordsPainter(World world, RunBook book)
    {
        this.world = world;
        this.book = book;
        world.AddOverlay(this);
    }

    // Only its turn each frame matters: it paints inside the UI's drawing, under every overlay.
    int IOverlay.order => 100;

    void IOverlay.Update(OverlayFrame frame) => Find();

    void IOverlay.Draw(IOverlayPainter painter) { }

    void INodePainter.Paint(in UiNode node, IOverlayPainter painter)
    {
        GameObject go = node.gameObject;
        if (best is not null && go == best.gameObject) Best(painter, node);
        else if (lifetime is not null && go == lifetime.gameObject) Lifetime(painter, node);
        else
        {
            for (int row = 0; row <= KeptSet.Best; row++)
                if (rows[row] is { } r && go == r.gameObject) Row(painter, node, row);
        }
    }

    /// <summary>The screens' nodes, looked up again when a scene load took them, and painted over from then on.</summary>
    private void Find()
    {
        if (records.IsAlive() && challenge.IsAlive()) return;
        foreach (GameObject go in painted) world.PaintOver(go, null);
        painted.Clear();
        records = Root(Paths.Gameplay.RecordsCanvas);
        Transform? menu = Root(Paths.Gameplay.MenuCanvas)?.transform;
        challenge = menu?.Find(Paths.Name(Paths.Gameplay.MenuChallenge))?.gameObject;
        card = challenge?.GetComponent<DailyChallengeCard>();
        best = challenge?.transform.Find(Paths.Name(Paths.Gameplay.MenuChallengeBest)) as RectTransform;
        Transform? r = records?.transform;
        rows[0] = r?.Find(Paths.Records.Header) as RectTransform;
        for (int rank = 1; rank <= KeptSet.Best; rank++) rows[rank] = r?.Find(Paths.Records.Row(rank)) as RectTransform;
        lifetime = r?.Find(Paths.Records.Lifetime) as RectTransform;
        foreach (RectTransform? node in rows) Paint(node);
        Paint(lifetime);
        Paint(best);
    }

    private void Paint(RectTransform? node)
    {
        if (node is null) return;
        painted.Add(node.gameObject);
        world.PaintOver(node.gameObject, this);
    }

    private GameObject? Root(string name)
    {
        for (int i = 0; i < world.RootCount; i++)
        {
            GameObject root = world.RootAt(i);
            if (root.IsAlive() && root.name == name) return root;
        }
        return null;
    }

    /// <summary>The header (row 0) or the run ranked <paramref name="row"/>.</summary>
    private void Row(IOverlayPainter p, in UiNode node, int row)
    {
        Make();
        Rect rect = node.rect;
        float scale = node.pixelScale;
        float x = rect.x, pad = 8f * scale;
        for (int c = 0; c < Columns.Length; c++)
        {
            float width = rect.width * Columns[c].share;
            float size = (row == 0 ? 15f : 19f) * scale;
            string? text = row == 0 ? (p.MeasureText(Columns[c].name, size, bold: true).X <= width - 2f * pad ? Columns[c].name : Columns[c].shortName) : cells[row - 1][c];
            Color color = row == 0 ? Dim : text is null ? Empty : c == 1 ? Gold : Ink;
            Cell(p, text ?? (c == 0 ? row.ToString(CultureInfo.InvariantCulture) : c == 1 ? "—" : ""), new Rect(x + pad, rect.y, width - 2f * pad, rect.height),
                size, color, Columns[c].align, bold: row == 0 || c == 1);
            x += width;
        }
    }

    private void Lifetime(IOverlayPainter p, in UiNode node)
    {
        Make();
        Rect box = node.rect;
        float s = node.pixelScale;
        var top = new Rect(box.x + 150f * s, box.y, box.width - 160f * s, box.height / 2f);
        Cell(p, p.MeasureText(totals, 18f * s, bold: true).X <= top.width ? totals : shortTotals, top, 18f * s, Ink, TextAnchor.MiddleLeft, bold: true);
        Cell(p, perCar, new Rect(box.x + 40f * s, box.y + box.height / 2f, box.width - 50f * s, box.height / 2f), 17f * s, Dim, TextAnchor.MiddleLeft, bold: false);
    }

    private void Best(IOverlayPainter p, in UiNode node)
    {
        string day = card?.day ?? "";
        RunLibrary? library = book.keeper?.library;
        if (bestFor != day || !ReferenceEquals(bestMade, library?.Current))
        {
            bestFor = day;
            bestMade = library?.Current;
            KeptRun? top = library?.ChallengeBest(day);
            bestText = top is null ? "NOT PLAYED YET" : string.Create(CultureInfo.InvariantCulture, $"BEST {top.score}");
        }
        Cell(p, bestText!, node.rect, 18f * node.pixelScale, bestText!.StartsWith("BEST", StringComparison.Ordinal) ? Gold : Dim, TextAnchor.MiddleCenter, bold: true);
    }

    /// <summary>One line that fits its box: the text smaller, then cut, never wrapped.</summary>
    private static void Cell(IOverlayPainter p, string text, Rect box, float size, Color color, TextAnchor align, bool bold)
    {
        if (text.Length == 0 || box.width <= 0) return;
        float width = p.MeasureText(text, size, bold).X;
        if (width > box.width) size = Math.Max(size * 0.75f, size * box.width / width);
        while (text.Length > 1 && p.MeasureText(text, size, bold).X > box.width) text = text[..^2] + "…";
        p.DrawText(text, box, size, color, align, bold);
    }

    /// <summary>The table's words from the runs kept now.</summary>
    private void Make()
    {
        RunLibrary? library = book.keeper?.library;
        RunLibrary.Contents? now = library?.Current;
        if (made is not null && ReferenceEquals(made, now)) return;
        made = now;
        IReadOnlyList<KeptRun> runs = now?.runs ?? [];
        cells = new string?[KeptSet.Best][];
        for (int i = 0; i < KeptSet.Best; i++)
        {
            cells[i] = new string?[Columns.Length];
            if (i >= runs.Count) continue;
            KeptRun r = runs[i];
            cells[i] =
            [
                (i + 1).ToString(CultureInfo.InvariantCulture), r.score.ToString(CultureInfo.InvariantCulture), Clock(r.survived),
                r.coins.ToString(CultureInfo.InvariantCulture), r.police.ToString(CultureInfo.InvariantCulture), r.powerUps.ToString(CultureInfo.InvariantCulture),
                r.challenge is null ? r.car : r.car + " ★", r.date.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture),
            ];
        }
        if (library is null)
        {
            totals = shortTotals = "Runs are not kept: this game's progress is not being saved.";
            perCar = "";
            return;
        }
        LifetimeTotals t = now!.totals;
        totals = $"{Count(t.runs, "run")}  ·  {Clock(t.seconds)} driven  ·  {Count(t.coins, "coin")}  ·  {t.police.ToString(CultureInfo.InvariantCulture)} police wrecked  ·  {Count(t.powerUps, "power-up")}";
        shortTotals = $"{Count(t.runs, "run")} · {Clock(t.seconds)} · {Count(t.coins, "coin")} · {t.police.ToString(CultureInfo.InvariantCulture)} police · {Count(t.powerUps, "power-up")}";
        perCar = t.bestPerCar.Count == 0 ? "Best per car: none yet" : "Best per car:  " + string.Join("  ·  ",
            t.bestPerCar.OrderByDescending(c => c.Value).ThenBy(c => c.Key, StringComparer.Ordinal).Select(c => string.Create(CultureInfo.InvariantCulture, $"{c.Key} {c.Value}")));
    }

    private static string Count(long n, string thing) => n.ToString(CultureInfo.InvariantCulture) + " " + thing + (n == 1 ? "" : "s");

    /// <summary>Seconds as minutes and seconds, or hours, minutes and seconds.</summary>
    private static string Clock(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, Math.Floor(seconds)));
        return t.TotalHours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{t.Minutes}:{t.Seconds:00}");
    }
}
