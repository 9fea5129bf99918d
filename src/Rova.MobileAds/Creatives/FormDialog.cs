/*
 * Paints one frame of either form from back to front: a shade over the whole screen, the paper
 * box, the icon, the body, then the two buttons. A FormLayout built on each call supplies the
 * rectangles and the scale s, and it gets the same privacyOptions flag that picks the branch here,
 * because the box height depends on it. Focus comes from the ConsentDialog and the recorded answer
 * from the ConsentState.
 */
using Rova.MobileAds.Consent;
using Rova.MobileAds.Simulation;

namespace Rova.MobileAds.Creatives;

/// <summary>Draws the consent form and the privacy-options form: modal dialogs over the dimmed game.</summary>
internal static class FormDialog
{
    private const string ConsentTitle = "Rova Chase asks for your consent to use your personal data to:";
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
        p.FillRect(l.screen, Paint.Shade);
        p.FillRoundedRect(l.box, 18 * s, Paint.Paper);
        p.FillRoundedRect(l.icon, 12 * s, Color.FromBytes(230, 60, 50));
        Paint.Text(p, "RC", l.icon, 26 * s, Color.white, TextAnchor.MiddleCenter, bold: true);

        if (dialog.privacyOptions)
        {
            Paint.Text(p, PrivacyTitle, l.title, 30 * s, Paint.Ink, TextAnchor.MiddleLeft, bold: true);
            string current = consent.answer switch
            {
                true => "Your current choice: consent",
                false => "Your current choice: no consent",
                null => "You have not chosen yet",
            };
            // Takes the top 30 units of s in the text area; the note starts at 40, which leaves a
            // gap of 10.
            Paint.Text(p, current, l.text with { height = 30 * s }, 20 * s, Paint.Ink, TextAnchor.MiddleLeft, bold: true);
            Paint.Paragraph(p, PrivacyNote, new Rect(l.text.x, l.text.y + 40 * s, l.text.width, l.text.height - 40 * s), 18 * s, Paint.Muted);
        }
        else
        {
            Paint.Paragraph(p, ConsentTitle, l.title, 21 * s, Paint.Ink, bold: true);
            // Moves down the text area as a cursor: three purposes of 32 units bring it down 96,
            // and in a full-size box the note then gets 192 - 96 - 10 = 86 units of height.
            // Another purpose would take 32 from the note, and Paragraph leaves out lines that do
            // not fit.
            float y = l.text.y;
            float line = 32 * s;
            foreach (string purpose in Purposes)
            {
                Paint.Circle(p, new Vector2(l.text.x + 8 * s, y + line / 2), 5 * s, Paint.Focus);
                Paint.Text(p, purpose, new Rect(l.text.x + 24 * s, y, l.text.width - 24 * s, line), 18 * s, Paint.Ink, TextAnchor.MiddleLeft);
                y += line;
            }
            Paint.Paragraph(p, ConsentNote, new Rect(l.text.x, y + 10 * s, l.text.width, l.text.yMax - y - 10 * s), 16 * s, Paint.Muted);
        }

        // Being outlined, this button shows its label in the fill colour, and the white ink goes
        // unused.
        Paint.Button(p, l.decline, "Do not consent", Paint.Focus, Color.white, s, focused: dialog.focus == ConsentDialog.Decline, outlined: true);
        Paint.Button(p, l.accept, "Consent", Paint.Focus, Color.white, s, focused: dialog.focus == ConsentDialog.Accept);
    }
}
