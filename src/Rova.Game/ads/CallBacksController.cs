using Rova.Game.Gameplay;

namespace Rova.Game.Ads;

/// <summary>Pays a confirmed rewarded video to whoever the facade's route names at that moment.</summary>
public sealed class CallBacksController : Behaviour
{
    public static CallBacksController? instance;

    public override void Start() => instance = this;

    public void CallBackVideoWatched()
    {
        if (!AdController.instance.IsAlive()) return;
        if (AdController.instance!.rewardType == 1 && RovaGameController.instance.IsAlive()) RovaGameController.instance!.CallBackVideo();
    }
}
