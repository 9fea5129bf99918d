using Rova.Game.Powerups;

namespace Rova.Game.Presentation;

/// <summary>The scene event that arms a dropped freeze trap once its landing has played.</summary>
public sealed class FreezeTrapArming : Behaviour
{
    public Powerhubs? trap;
    /// <summary>Seconds from its first frame to arming: the length of the landing.</summary>
    public float armAfter = 0.9f;

    public override void Start()
    {
        Invoke(nameof(Arm), armAfter);
    }

    public void Arm()
    {
        if (trap.IsAlive()) trap!.SetFrease();
    }
}
