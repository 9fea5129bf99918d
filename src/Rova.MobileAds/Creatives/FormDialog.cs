/*
 * Paints whichever of the two consent dialogs is open, in a single pass that only reads its state.
 * FormLayout supplies the rectangles and the scale for the chosen form, and Draw fills them from
 * back to front: shade, box, icon, text, buttons. The title and text differ between the forms,
 * while the two answer buttons are shared. The stored answer is read only for the privacy options.
 */
using Rova.MobileAds.Consent;
using Rova.MobileAds.Simulation;

namespace Rova.MobileAds.Creatives;

/// <summary>Draws the consent form and the privacy-options form: modal dialogs over the dimmed game.</summary>
internal static class FormDialog
{
    private const string ConsentTitle = "Rova Chase asks for your consent to use your personal data to:";
    /// <summary>
    /// Each entry is set on a single line, which shrinks to fit and is cut short once it reaches
    /// the smallest legible size, so long wording loses its end.
    /// </summary>
    private static readonly string[] Purposes =
    [
        "Show you ads chosen for you, and measure how they perform",
        "Store and read information on this device",
        "Understand how the game is used, to improve it",
    ];
    private const string ConsentNote = "If you do not consent, you still get ads, just not personalised ones. You can change your choice at any time in the privacy options.";
    private const string PrivacyTitle = "Privacy options";
    private const string PrivacyNote = "Choose again whether Rova Chase and its ad partners may use your personal data for personalised ads.";

    public static void Draw(IOverlayPainter p, ConsentDialog dialog, ConsentState consent)
    {
        var l = new FormLayout(p.screenSize, dialog.privacyOptions);
        float s = l.s;
        p.FillRect(l.screen, Pen.Shade);
        p.FillRoundedRect(l.box, 18 * s, Pen.Paper);
        p.FillRoundedRect(l.icon, 12 * s, Color.FromBytes(230, 60, 50));
        Pen.Text(p, "RC", l.icon, 26 * s, Color.white, TextAnchor.MiddleCenter, bold: true);

        if (dialog.privacyOptions)
        {
            Pen.Text(p, PrivacyTitle, l.title, 30 * s, Pen.Ink, TextAnchor.MiddleLeft, bold: true);
            // The answer has three states: null means no choice yet and must not be shown as a
            // refusal.
            string current = consent.answer switch
            {
                true => "Your current choice: consent",
                false => "Your current choice: no consent",
                null => "You have not chosen yet",
            };
            Pen.Text(p, current, l.text with { height = 30 * s }, 20 * s, Pen.Ink, TextAnchor.MiddleLeft, bold: true);
            Pen.Paragraph(p, PrivacyNote, new Rect(l.text.x, l.text.y + 40 * s, l.text.width, l.text.height - 40 * s), 18 * s, Pen.Muted);
        }
        else
        {
            Pen.Paragraph(p, ConsentTitle, l.title, 21 * s, Pen.Ink, bold: true);
            // y runs down the text area one row per purpose. Three rows of 32 s put the note 106 s
            // below the top, and another purpose takes 32 s from the note, whose last lines are
            // dropped when they no longer fit.
            float y = l.text.y;
            float line = 32 * s;
            foreach (string purpose in Purposes)
            {
                Pen.Circle(p, new Vector2(l.text.x + 8 * s, y + line / 2), 5 * s, Pen.Focus);
                Pen.Text(p, purpose, new Rect(l.text.x + 24 * s, y, l.text.width - 24 * s, line), 18 * s, Pen.Ink, TextAnchor.MiddleLeft);
                y += line;
            }
            Pen.Paragraph(p, ConsentNote, new Rect(l.text.x, y + 10 * s, l.text.width, l.text.yMax - y - 10 * s), 16 * s, Pen.Muted);
        }

        // When outlined, the fill colour paints the rim and the label, so the white passed as ink
        // is not used here. The focus ring follows dialog.focus.
        Pen.Button(p, l.decline, "Do not consent", Pen.Focus, Color.white, s, focused: dialog.focus == ConsentDialog.Decline, outlined: true);
        Pen.Button(p, l.accept, "Consent", Pen.Focus, Color.white, s, focused: dialog.focus == ConsentDialog.Accept);
    }
}
