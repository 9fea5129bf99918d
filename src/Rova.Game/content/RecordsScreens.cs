using Rova.Game.Gameplay;
using Rova.Game.Progress;
using Rova.Game.Records;
using Paths = Rova.Game.Content.ScenePaths;

namespace Rova.Game.Content;

/// <summary>
/// The records screen and the menu's ways to it and to today's challenge. The screen's nodes never change with the
/// runs kept: the table's rows are buttons that watch their run, and what the rows, the lifetime totals and the
/// challenge's best say is painted over them by the window from the runs kept beside the store, so that a replay of
/// a session that opened the screen goes the way the session went.
/// </summary>
internal static class RecordsScreens
{
    // Rows are buttons: a finger's gap apart.
    private const float RowHeight = 28f, RowGap = 8f;
    private static readonly Color Caption = new(0.75f, 0.8f, 0.9f);

    /// <summary>
    /// RECORDS under the best score, and today's challenge under it: the right-hand column of the menu, lined up on the
    /// best's right; upright, where the title band takes the width, under the band's right end.
    /// </summary>
    public static void MenuEntries(GameObject menu, RovaGameController controller, GameObject records, GameObject calendar)
    {
        Transform m = menu.transform;
        Button open = Ui.Button(Paths.Name(Paths.Gameplay.MenuRecords), m, Ui.Centre, Vector2.Zero, new Vector2(180f, 90f), Art.NavyLight, "RECORDS", () =>
        {
            menu.SetActive(false);
            calendar.SetActive(false);
            records.SetActive(true);
        }, SpriteShape.Star, 24);
        Ui.Hang(open, m.Find("Best")!, AttachSide.Below, 43f, 1f, WindowShape.Wide);
        Ui.Hang(open, m.Find("TitleBand")!, AttachSide.Below, 37f, 1f, WindowShape.Upright);

        DailyChallengeCard card = null!;
        Button face = Ui.Button(Paths.Name(Paths.Gameplay.MenuChallenge), m, Ui.Centre, Vector2.Zero, new Vector2(180f, 134f), Art.Navy, "", () => card.Play());
        Ui.Hang(face, open, AttachSide.Below, 12f, 1f);
        Transform f = face.transform;
        Ui.Label("Title", f, Ui.Top, new Vector2(0f, -20f), new Vector2(170f, 30f), "CHALLENGE", 22, Art.Gold, bold: true);
        card = face.gameObject.AddComponent<DailyChallengeCard>();
        card.controller = controller;
        card.calendar = calendar;
        card.carName = Ui.Label(Paths.Name(Paths.Gameplay.MenuChallengeCar), f, Ui.Centre, new Vector2(0f, 2f), new Vector2(170f, 30f), "", 20, Color.white, bold: true);
        // The player's best for the day: painted by the window.
        Ui.Node(Paths.Name(Paths.Gameplay.MenuChallengeBest), f, Ui.Bottom, new Vector2(0f, 24f), new Vector2(170f, 30f));
    }

    /// <summary>
    /// The records screen: a table of the ten best runs, each row watching its run, the lifetime totals, and back,
    /// stacked down a panel centred in what the banner leaves; upright, the panel narrows and the rows with it.
    /// </summary>
    public static GameObject Screen(GameObject menu)
    {
        GameObject screen = Ui.Screen(Paths.Gameplay.RecordsCanvas, 25, Art.Dim);
        float table = (KeptSet.Best + 1) * (RowHeight + RowGap) - RowGap;
        Image basePanel = Ui.Box(Paths.Records.Base, screen.transform, Ui.Centre, Vector2.Zero, new Vector2(1040f, 636f), Art.Navy);
        basePanel.gameObject.AddComponent<LayoutItem>().uprightSize = new Vector2(700f, 636f);
        Transform b = basePanel.transform;
        Stack down = Stacked(basePanel.gameObject, StackDirection.Vertical, 10f);
        down.padding = new Padding(30f, 22f);
        down.childAlignment = TextAnchor.UpperCenter;

        Ui.Label(Paths.Name(Paths.Records.Title), b, Ui.Top, Vector2.Zero, new Vector2(600f, 56f), "RECORDS", 46, Art.Gold, bold: true);

        GameObject rows = Ui.Node(Paths.Name(Paths.Records.Table), b, Ui.Top, Vector2.Zero, new Vector2(980f, table));
        Stacked(rows, StackDirection.Vertical, RowGap);
        // The column names: painted by the window, as the rows are.
        Ui.Node(Paths.Name(Paths.Records.Header), rows.transform, Ui.Top, Vector2.Zero, new Vector2(980f, RowHeight));
        Button? first = null;
        for (int rank = 1; rank <= KeptSet.Best; rank++)
        {
            int watched = rank;
            Image face = Ui.Box(Paths.Name(Paths.Records.Row(rank)), rows.transform, Ui.Top, Vector2.Zero, new Vector2(980f, RowHeight),
                rank % 2 == 1 ? Art.NavyLight : new Color(0.1f, 0.13f, 0.2f, 0.95f));
            face.sprite = Sprite.Shape(SpriteShape.RoundedRect, 8f);
            Button row = face.gameObject.AddComponent<Button>();
            row.targetGraphic = face;
            row.onClick.AddListener(() => RunRecords.current?.Watch(watched));
            Ui.Click(row.gameObject, Sounds.Button);
            first ??= row;
        }

        GameObject lifetime = Ui.Node(Paths.Name(Paths.Records.Lifetime), b, Ui.Top, Vector2.Zero, new Vector2(980f, 56f));
        Ui.Label("Caption", lifetime.transform, Ui.TopLeft, new Vector2(70f, -16f), new Vector2(120f, 28f), "LIFETIME", 18, Caption, TextAnchor.MiddleLeft, bold: true);

        GameObject foot = Ui.Node(Paths.Name(Paths.Records.Foot), b, Ui.Top, Vector2.Zero, new Vector2(980f, 60f));
        Stack across = Stacked(foot, StackDirection.Horizontal, 20f);
        across.stretchChildren = true;
        Text hint = Ui.Label("Hint", foot.transform, Ui.Centre, Vector2.Zero, new Vector2(300f, 30f), "Pick a run to watch its replay", 20, Caption, TextAnchor.MiddleLeft);
        hint.gameObject.AddComponent<LayoutItem>().flexible = 1f;
        Button back = Ui.Button(Paths.Name(Paths.Records.Back), foot.transform, Ui.Centre, Vector2.Zero, new Vector2(200f, 60f), Art.Accent, "BACK", () =>
        {
            screen.SetActive(false);
            menu.SetActive(true);
        }, SpriteShape.ArrowLeft, 26);
        back.pressOnCancel = true;
        Ui.Focus(screen, first ?? back);

        Ui.Intro(basePanel.gameObject);
        screen.SetActive(false);
        return screen;
    }

    // Children one after the other, across the whole node the other way.
    private static Stack Stacked(GameObject node, StackDirection direction, float spacing)
    {
        Stack stack = node.AddComponent<Stack>();
        stack.direction = direction;
        stack.spacing = spacing;
        stack.stretchChildren = true;
        return stack;
    }
}
