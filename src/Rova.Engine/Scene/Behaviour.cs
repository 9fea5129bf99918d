using System.Collections;

namespace Rova.Engine;

/// <summary>
/// A component with callbacks. The loop calls only the callbacks a type overrides,
/// in creation order; see <see cref="FrameLoop"/> for the frame's phases.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledFlag = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal Callbacks callbacks;

    /// <summary>Disabled behaviours get no per-frame callbacks (contacts still reach them).</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (awoken && !destroyed) World.Current.lifecycle.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Back to the state of a behaviour just made, so a pooled copy taken again wakes and starts again.</summary>
    internal void ResetLifecycle(bool enabledValue)
    {
        awoken = false;
        started = false;
        enabledCalled = false;
        enabledFlag = enabledValue;
    }

    public bool isActiveAndEnabled => enabledFlag && !destroyed && gameObject.activeInHierarchy;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnApplicationPause(bool paused) { }
    /// <summary>The window lost (false) or regained (true) the player's focus; sent before the pause on losing it, after the resume on regaining it.</summary>
    public virtual void OnApplicationFocus(bool focused) { }

    /// <summary>Runs the routine's first step now and the rest on the scheduler.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Current.scheduler.StartCoroutine(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) World.Current.scheduler.StopCoroutine(routine);
    }

    public void StopAllCoroutines() => World.Current.scheduler.StopAll(this);

    /// <summary>Calls the method of that name on this component after <paramref name="time"/> seconds of scaled time; 0 or less means the next frame.</summary>
    public void Invoke(string methodName, float time) => World.Current.scheduler.Invoke(this, methodName, time, -1f);

    /// <summary>Calls the method after <paramref name="time"/> seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        World.Current.scheduler.Invoke(this, methodName, time, repeatRate);

    public void CancelInvoke() => World.Current.scheduler.CancelInvoke(this, null);
    public void CancelInvoke(string methodName) => World.Current.scheduler.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => World.Current.scheduler.IsInvoking(this, methodName);
    public bool IsInvoking() => World.Current.scheduler.IsInvoking(this, null);
}
