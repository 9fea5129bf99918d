namespace Rova.Game.Progress;

/// <summary>What one calendar slot holds: the amount shown, the kind of reward and whether it is given or unlocked.</summary>
[Serializable]
public sealed class DailyRewardVolume
{
    public string prefValue = "";
    public string volume = "";
    /// <summary>Index of the picture of the reward's kind.</summary>
    public int currentNType;
    public TypeOfAction rewardAction;
}
