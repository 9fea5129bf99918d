namespace Rova.Game.Presentation;

/// <summary>One page of the pop-up and the kind it answers.</summary>
[Serializable]
public sealed class PopUpContenttData
{
    public ePopUpType popUpType;
    public GameObject? page;
}
