using System.Reflection;

namespace Rova.App;

/// <summary>
/// Plays a script into a running world: each line runs at the start of the first frame whose
/// unscaled time has reached it, before that frame reads its input. A line that cannot be carried
/// out (no such button, type or method) is logged as an error and the run goes on.
/// </summary>
internal sealed class ScriptRunner
{
    // Frame times are sums of the frame time; a line at 0.5 s must run on the frame at 0.5 s.
    private const double Tolerance = 1e-4;

    private readonly IReadOnlyList<ScriptLine> lines;
    private readonly IRunHost host;
    private int next;
    private Vector2 pointer;

    public ScriptRunner(Script script, IRunHost host, Action<ScriptLine>? lineRan = null)
    {
        lines = script.lines;
        this.host = host;
        this.lineRan = lineRan;
        host.world.FrameStarting += OnFrameStarting;
    }

    // Told of every line as it runs: a recorder writes it down.
    private readonly Action<ScriptLine>? lineRan;

    public bool quitRequested { get; private set; }

    /// <summary>True once every line has run.</summary>
    public bool finished => next >= lines.Count;

    private void OnFrameStarting()
    {
        double now = Time.realtimeSinceStartup;
        while (!quitRequested && next < lines.Count && lines[next].time <= now + Tolerance)
        {
            ScriptLine line = lines[next++];
            lineRan?.Invoke(line);
            Debug.Log($"script {line.line}: {line.source}");
            // A script must never take the frame loop down with it.
            try { Execute(line); }
            catch (Exception e) { Debug.LogError($"script {line.line}: {e.Message}"); }
        }
    }

    /// <summary>
    /// The lines due by <paramref name="now"/> (seconds since the launch) while the player watches a replay, the game
    /// standing still behind it: keys and the pointer go to the replay's controls (<paramref name="controls"/>, the
    /// pointer in fractions of the window), pictures are taken and quit ends the game once the replay is left; what
    /// would act on the game waits for nothing and is skipped, said in the game's log.
    /// </summary>
    public void DuringReplay(double now, InputState controls, Vector2 window)
    {
        Log log = host.world.log;
        while (!quitRequested && next < lines.Count && lines[next].time <= now + Tolerance)
        {
            ScriptLine line = lines[next++];
            log.WriteHost(LogLevel.Info, $"script {line.line}: {line.source} (the replay's controls)");
            if (Input(line, controls, window)) continue;
            switch (line.verb)
            {
                case ScriptVerb.Screenshot: host.RequestScreenshot(line.text); break;
                case ScriptVerb.Quit: quitRequested = true; break;
                default: log.WriteHost(LogLevel.Warning, $"script {line.line}: the game waits behind a replay; skipped"); break;
            }
        }
    }

    /// <summary>
    /// A recorded run's script line, again: logged as it was and carried out where it acts on the game (click,
    /// call, clock, ad and consent). Its input is in the recording's input lines and its focus in
    /// <paramref name="setFocus"/>; files (dump, screenshot) are not written again.
    /// </summary>
    public static void Replay(ScriptLine line, Action<bool> setFocus)
    {
        Debug.Log($"script {line.line}: {line.source}");
        try
        {
            switch (line.verb)
            {
                case ScriptVerb.Click: Click(line); break;
                case ScriptVerb.Call: Call(line); break;
                case ScriptVerb.Pause: setFocus(false); break;
                case ScriptVerb.Resume: setFocus(true); break;
                case ScriptVerb.Ad:
                case ScriptVerb.Consent: AdScript.Execute(line); break;
                case ScriptVerb.Clock: World.Current.MoveClocks(TimeSpan.FromHours(line.hours)); break;
                case ScriptVerb.Dump:
                case ScriptVerb.Screenshot:
                    World.Current.log.WriteHost(LogLevel.Info, $"script {line.line}: a replay writes no file; skipped");
                    break;
            }
        }
        catch (Exception e) { Debug.LogError($"script {line.line}: {e.Message}"); }
    }

    private void Execute(ScriptLine line)
    {
        if (Input(line, host.world.input, new Vector2(Screen.width, Screen.height))) return;
        switch (line.verb)
        {
            case ScriptVerb.Click: Click(line); break;
            case ScriptVerb.Call: Call(line); break;
            case ScriptVerb.Pause: host.SetFocus(false); break;
            case ScriptVerb.Resume: host.SetFocus(true); break;
            case ScriptVerb.Ad:
            case ScriptVerb.Consent: AdScript.Execute(line); break;
            case ScriptVerb.Clock: host.world.MoveClocks(TimeSpan.FromHours(line.hours)); break;
            case ScriptVerb.Dump:
                // What became of a file is the host's business: a replay elsewhere writes none.
                if (StateDump.TryWrite(line.text, out string? error)) host.world.log.WriteHost(LogLevel.Info, $"script {line.line}: state dump written to {line.text}");
                else host.world.log.WriteHost(LogLevel.Error, $"script {line.line}: {error}");
                break;
            case ScriptVerb.Screenshot:
                if (!host.RequestScreenshot(line.text)) host.world.log.WriteHost(LogLevel.Warning, $"script {line.line}: screenshot needs a window; skipped in a headless run");
                break;
            case ScriptVerb.Quit: quitRequested = true; break;
        }
    }

    /// <summary>A key or pointer line into <paramref name="input"/>; false for any other line.</summary>
    private bool Input(ScriptLine line, InputState input, Vector2 screen)
    {
        switch (line.verb)
        {
            case ScriptVerb.KeyDown: input.SetKey(line.key, true); return true;
            case ScriptVerb.KeyUp: input.SetKey(line.key, false); return true;
            case ScriptVerb.PointerDown:
                // Fractions of the window, origin top left, as raw input positions are.
                pointer = new Vector2(line.x * screen.X, line.y * screen.Y);
                input.SetPointer(true, pointer);
                return true;
            case ScriptVerb.PointerUp:
                input.SetPointer(false, pointer);
                return true;
            default: return false;
        }
    }

    private static void Click(ScriptLine line)
    {
        // Find sees active objects only: a hidden button cannot be clicked.
        GameObject? go = GameObject.Find(line.text);
        if (go is null)
        {
            Debug.LogError($"script {line.line}: click {line.text}: no shown object at that path");
            return;
        }
        Button? button = go.GetComponent<Button>();
        if (button is null)
        {
            Debug.LogError($"script {line.line}: click {line.text}: the object is not a button");
            return;
        }
        if (!button.isActiveAndEnabled || !button.interactable)
        {
            Debug.LogWarning($"script {line.line}: click {line.text}: the button is not interactable; nothing happens");
            return;
        }
        button.Press();
    }

    private static void Call(ScriptLine line)
    {
        Component? target = FindComponent(line.text);
        if (target is null)
        {
            Debug.LogError($"script {line.line}: call: no active {line.text} in the loaded scenes");
            return;
        }
        if (!IsGameMethod(target.GetType(), line.method, line.argument is not null))
        {
            Debug.LogError($"script {line.line}: call: {line.text} has no method {line.method} of its own (a public method of the game's)");
            return;
        }
        if (line.argument is null) target.CallByName(line.method);
        else target.CallByName(line.method, line.argument);
    }

    /// <summary>The first active component (enabled, if it is a behaviour) of that simple type name, depth-first.</summary>
    internal static Component? FindComponent(string typeName)
    {
        foreach (GameObject root in World.Current.RootObjects())
        {
            Component? found = FindIn(root, typeName);
            if (found is not null) return found;
        }
        return null;
    }

    private static Component? FindIn(GameObject go, string typeName)
    {
        if (!go.activeInHierarchy) return null;
        foreach (Component c in go.GetComponents<Component>())
        {
            if (c.GetType().Name == typeName && (c is not Behaviour b || b.enabled)) return c;
        }
        Transform t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            Component? found = FindIn(t.GetChild(i).gameObject, typeName);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// True when the call reaches a public method that the game's own behaviour type declares: never the
    /// engine's members (Attach, Invoke, ...), an engine callback (Update, OnDestroy), a property's accessor,
    /// or a private helper. The method checked is the one a call by name picks: the nearest of the same name
    /// taking the argument given (or none), else the nearest taking the other count.
    /// </summary>
    internal static bool IsGameMethod(Type type, string name, bool withArgument)
    {
        Assembly engine = typeof(Behaviour).Assembly;
        if (!typeof(Behaviour).IsAssignableFrom(type) || type.Assembly == engine) return false;
        MethodInfo? m = Nearest(type, name, withArgument ? 1 : 0) ?? Nearest(type, name, withArgument ? 0 : 1);
        return m is not null && m.IsPublic && !m.IsSpecialName && m.DeclaringType?.Assembly != engine
            && m.GetBaseDefinition().DeclaringType?.Assembly != engine;
    }

    private static MethodInfo? Nearest(Type type, string name, int parameters)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(flags))
                if (m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().Length == parameters) return m;
        }
        return null;
    }
}
