namespace Rova.Game.Presentation;

/// <summary>Alternates a light bar's red and blue lamps.</summary>
public sealed class PoliceLights : Behaviour
{
    public MeshRenderer? red;
    public MeshRenderer? blue;
    public float flashesPerSecond = 4f;

    private static readonly Color RedOn = new(1f, 0.1f, 0.1f), BlueOn = new(0.2f, 0.4f, 1f), Off = new(0.12f, 0.12f, 0.14f);

    public override void Update()
    {
        bool redTurn = Mathf.Repeat(Time.time * flashesPerSecond, 2f) < 1f;
        if (red is not null) SetColor(red, redTurn ? RedOn : Off);
        if (blue is not null) SetColor(blue, redTurn ? Off : BlueOn);
    }

    /// <summary>The lamps' on and off looks, made with the car's template rather than in its first frame.</summary>
    public void PrepareLooks()
    {
        red?.sharedMaterial?.WithColor(RedOn).WithColor(Off);
        blue?.sharedMaterial?.WithColor(BlueOn).WithColor(Off);
    }

    // Every police car's lamps share the same few looks, so a new car makes no material copy; what the
    // lamp's material reads is the same.
    private static void SetColor(MeshRenderer lamp, Color color)
    {
        if (lamp.sharedMaterial is { } shared) lamp.sharedMaterial = shared.WithColor(color);
        else lamp.material.color = color;
    }
}
