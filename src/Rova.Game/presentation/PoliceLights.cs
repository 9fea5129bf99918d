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
        if (red is not null) red.material.color = redTurn ? RedOn : Off;
        if (blue is not null) blue.material.color = redTurn ? Off : BlueOn;
    }
}
