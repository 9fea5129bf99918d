using System.Numerics;

namespace Rova.Engine;

/// <summary>Base of everything that lives in a scene: game objects and their components.</summary>
public abstract class Object
{
    private static int nextId = 1;
    private int instanceId = Interlocked.Increment(ref nextId);

    /// <summary>Set once the engine has removed the object; it then counts as missing.</summary>
    internal bool destroyed;
    internal bool destroyQueued;

    public abstract string name { get; set; }

    public int GetInstanceID() => instanceId;

    /// <summary>Brings a pooled copy back as a new object: alive, with an id never seen before.</summary>
    internal void Renew()
    {
        instanceId = Interlocked.Increment(ref nextId);
        destroyed = false;
        destroyQueued = false;
    }

    /// <summary>Removes the object at the end of this frame, or after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(Object? obj, float delay = 0f)
    {
        if (!obj.IsAlive()) return;
        World.Current.lifecycle.QueueDestroy(obj!, delay);
    }

    /// <summary>Removes at once; for templates and tools, never from game callbacks.</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (!obj.IsAlive()) return;
        World.Current.lifecycle.DestroyNow(obj!);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(Object obj) => World.Current.scenes.KeepAcrossLoads(obj);

    public static T Instantiate<T>(T original) where T : Object =>
        Instantiate(original, null, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Object =>
        Instantiate(original, position, rotation, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : Object =>
        Instantiate(original, (Vector3?)position, rotation, parent);

    public static T Instantiate<T>(T original, Transform parent) where T : Object =>
        Instantiate(original, null, null, parent);

    private static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent) where T : Object
    {
        GameObject source = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only game objects and components can be instantiated", nameof(original)),
        };
        GameObject copy = Cloner.Clone(source, position, rotation, parent);
        if (original is GameObject) return (T)(Object)copy;
        return (T)(Object)Cloner.Counterpart(source, copy, (Component)(Object)original);
    }

    /// <summary>The first active, enabled component of type T in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>() where T : Component => World.Current.scenes.FindObjectOfType<T>();

    /// <summary>Every component of type T on active objects in the loaded scenes.</summary>
    public static T[] FindObjectsOfType<T>() where T : Component => World.Current.scenes.FindObjectsOfType<T>();

    public override string ToString() => name;
}
