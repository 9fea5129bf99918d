using System.Numerics;
using Rova.Engine.Raylib.UI;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Rova.Engine.Raylib;

/// <summary>
/// A short line at the bottom of the window that tells the player something happened outside the game
/// ("Screenshot saved: ...", progress not being saved), drawn over everything for a few seconds. Sized
/// from the window's height, so it reads the same at any size; drawing it allocates nothing.
/// </summary>
internal sealed class ScreenNotice
{
    private string text = "";
    private double remaining;

    public string Text => remaining > 0 ? text : "";

    public void Show(string message, double seconds)
    {
        text = message;
        remaining = seconds;
    }

    public void Draw(int width, int height, double frameSeconds)
    {
        if (remaining <= 0) return;
        remaining -= frameSeconds;
        float size = Math.Clamp(height / 28f, 14f, 48f);
        FontFace face = FontLibrary.Face(size, true);
        float textWidth = Math.Min(face.Measure(text, size), width - size * 2f);
        float padX = size * 0.8f, padY = size * 0.45f;
        float boxW = textWidth + padX * 2f, boxH = size + padY * 2f;
        float x = (width - boxW) * 0.5f, y = height - boxH - size * 1.5f;
        // Fades out over its last half second.
        byte alpha = (byte)(255 * Math.Clamp(remaining / 0.5, 0, 1));
        RL.DrawRectangleRounded(new Raylib_cs.Rectangle(x, y, boxW, boxH), 0.4f, 8, new RlColor((byte)10, (byte)14, (byte)28, (byte)(alpha * 0.85f)));
        face.Draw(text, new Vector2(x + padX, y + padY), size, new RlColor((byte)255, (byte)255, (byte)255, alpha));
    }
}
