namespace Rova.Engine;

/// <summary>
/// Routes the pointer and the keyboard to the UI: presses buttons on release inside, moves the
/// selection with the arrows and presses the selected element on "Submit".
/// </summary>
public sealed class EventSystem : Behaviour
{
    public static EventSystem? current
    {
        get
        {
            World? w = World.CurrentOrNull;
            if (w is null) return null;
            foreach (EventSystem e in w.Members<EventSystem>())
                if (e.IsAlive() && e.enabled && e.gameObject.activeInHierarchy) return e;
            return null;
        }
    }

    public GameObject? firstSelectedGameObject;

    [NonSerialized] private GameObject? selected;

    public GameObject? currentSelectedGameObject => selected.IsAlive() && selected!.activeInHierarchy ? selected : null;

    public void SetSelectedGameObject(GameObject? go) => selected = go;

    public override void Awake() => World.Current.Members<EventSystem>().Add(this);
    public override void OnDestroy() => World.Current.Members<EventSystem>().Remove(this);
    public override void Start() => selected ??= firstSelectedGameObject;
}
