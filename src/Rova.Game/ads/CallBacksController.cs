/*
 * Forwards a watched video's reward to the shop or the run controller through their static
 * instances, granting nothing itself; its own instance is set only once Start has run.
 */
using Rova.Game.Gameplay;
using Rova.Game.Garage;

namespace Rova.Game.Ads;

/// <summary>Pays a confirmed rewarded video to whoever the facade's route names at that moment.</summary>
public sealed class CallBacksController : Behaviour
{
    public static CallBacksController? instance;

    public override void Start() => instance = this;

    public void CallBackVideoWatched()
    {
        if (!AdController.instance.IsAlive()) return;
        // Read when the callback arrives: 2 goes to the shop, 1 to the run; any other value, or a
        // target that is not alive, does nothing.
        switch (AdController.instance!.rewardType)
        {
            case 2:
                if (RovaShop.instance.IsAlive()) RovaShop.instance!.OnCallBackWatchVideoForCall();
                break;
            case 1:
                if (RovaGameController.instance.IsAlive()) RovaGameController.instance!.CallBackVideo();
                break;
        }
    }
}
