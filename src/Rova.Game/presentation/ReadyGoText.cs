/*
 * Start sets the label's first text, and a delayed call to Go replaces it and recolours it.
 */
using Rova.Game.Content;

namespace Rova.Game.Presentation;

/// <summary>The start-of-run call: "READY", then "GO!".</summary>
public sealed class ReadyGoText : Behaviour
{
    public TextMesh? label;
    public float goAfter = 0.8f;

    public override void Start()
    {
        if (label is not null) label.text = "READY";
        // Go is found by this string, so renaming the method means changing it here too.
        Invoke("Go", goAfter);
    }

    public void Go()
    {
        if (label is null) return;
        label.text = "GO!";
        label.color = Art.Good;
    }
}
