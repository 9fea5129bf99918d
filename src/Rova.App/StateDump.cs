/*
 * Serialises the running world as one indented JSON document. TryWrite opens the file and turns
 * file and path failures into a message, while Write fills any stream: the header values first,
 * then a flat "objects" array. Write takes the UI rectangles once and hands them down the
 * recursive WriteTree, which writes an object before its children. WriteComponent looks up a plan
 * of fields and writers per component type; BuildPlan makes that plan by reflection on first use,
 * and WriterFor decides which field types appear at all. The plan cache is the only state kept
 * between dumps.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Rova.App;

/// <summary>
/// The state dump: the active scene, the clocks, and every loaded object depth-first (scene
/// survivors included) with its pose and each component's public fields of simple types,
/// under their names in the code. References to objects are written as the object's path.
/// A node of the UI also has its <c>screenRect</c>: x, y, width and height in window pixels as
/// the frame laid it out (origin top left), or null while it is not shown.
/// </summary>
internal static class StateDump
{
    /// <summary>
    /// Writes exactly one JSON value for a boxed field value, since the property name is already
    /// written when it is called. Value types arrive non-null; references and nullables may be
    /// null.
    /// </summary>
    private delegate void ValueWriter(Utf8JsonWriter w, object? value);

    private sealed record FieldPlan(string name, FieldInfo field, ValueWriter write);

    // Reflection is done once per component type.
    private static readonly ConcurrentDictionary<Type, FieldPlan[]> Plans = new();

    private static readonly JsonWriterOptions Options = new() { Indented = true };

    /// <summary>Writes the dump of the running world; on failure returns false and a one-line reason.</summary>
    public static bool TryWrite(string path, out string? error)
    {
        error = null;
        try
        {
            // Inside the try, so that a directory that cannot be made is reported like a file that
            // cannot be opened.
            DataPaths.EnsureParentDirectory(path);
            using FileStream file = File.Create(path);
            Write(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Only the exception types in the filter become a reason; any other, such as one
            // thrown while reading the world, passes on to the caller.
            error = $"cannot write the state dump to '{path}': {e.Message}";
            return false;
        }
    }

    public static void Write(Stream stream)
    {
        // Disposing the writer flushes its buffer but leaves the stream open, so the stream stays
        // the caller's to close.
        using var w = new Utf8JsonWriter(stream, Options);
        w.WriteStartObject();
        Scene scene = SceneManager.GetActiveScene();
        w.WriteStartObject("scene");
        w.WriteString("name", scene.name);
        w.WriteNumber("buildIndex", scene.buildIndex);
        w.WriteEndObject();
        w.WritePropertyName("time");
        WriteFloat(w, Time.time);
        w.WritePropertyName("timeScale");
        WriteFloat(w, Time.timeScale);
        w.WriteNumber("frameCount", Time.frameCount);
        w.WriteStartArray("objects");
        // Taken once before the walk, so all the nodes are measured against the same layout.
        Dictionary<GameObject, Rect> laidOut = LaidOut(World.Current);
        foreach (GameObject root in World.Current.RootObjects()) WriteTree(w, root, root.name, laidOut);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>The shown UI's rectangles: the frame's own layout, or one made now if the UI changed since.</summary>
    private static Dictionary<GameObject, Rect> LaidOut(World world)
    {
        UiFrame frame = world.ui;
        if (!frame.IsCurrent(world))
        {
            // A separate frame is built, so the world's own frame is not replaced by the dump.
            frame = new UiFrame();
            frame.Build(world, Screen.width, Screen.height, tints: false);
        }
        var rects = new Dictionary<GameObject, Rect>(frame.Count);
        foreach (UiNode n in frame.Nodes) rects[n.gameObject] = n.rect;
        return rects;
    }

    private static void WriteTree(Utf8JsonWriter w, GameObject go, string path, Dictionary<GameObject, Rect> laidOut)
    {
        w.WriteStartObject();
        w.WriteString("name", go.name);
        w.WriteString("path", path);
        // Only a root names its scene; a root without one gets a JSON null.
        if (go.transform.parent is null) w.WriteString("scene", go.scene?.name);
        w.WriteString("tag", go.tag);
        w.WriteNumber("layer", go.layer);
        w.WriteBoolean("active", go.activeSelf);
        w.WriteBoolean("activeInHierarchy", go.activeInHierarchy);
        w.WritePropertyName("position");
        WriteVector3(w, go.transform.position);
        w.WritePropertyName("eulerAngles");
        WriteVector3(w, go.transform.eulerAngles);
        if (go.transform is RectTransform)
        {
            w.WritePropertyName("screenRect");
            // A missing entry is how a node that is not laid out is recognised.
            if (laidOut.TryGetValue(go, out Rect r)) WriteRect(w, r);
            else w.WriteNullValue();
        }
        w.WriteStartArray("components");
        foreach (Component c in go.GetComponents<Component>()) WriteComponent(w, c);
        w.WriteEndArray();
        w.WriteEndObject();

        // The object is already closed here, so children follow it in the same array instead of
        // nesting inside it: "Root", then "Root/Child", then "Root/Child/Leaf". The path alone
        // carries the hierarchy. Inactive children are visited too.
        Transform t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            GameObject child = t.GetChild(i).gameObject;
            // Skipping a destroyed child skips its whole subtree.
            if (child.IsAlive()) WriteTree(w, child, path + "/" + child.name, laidOut);
        }
    }

    private static void WriteComponent(Utf8JsonWriter w, Component c)
    {
        w.WriteStartObject();
        w.WriteString("type", c.GetType().Name);
        if (c is Behaviour b) w.WriteBoolean("enabled", b.enabled);
        w.WriteStartObject("fields");
        // Keyed by the runtime type, so a component held as its base type still shows the fields
        // its own class declares.
        foreach (FieldPlan plan in Plans.GetOrAdd(c.GetType(), BuildPlan))
        {
            w.WritePropertyName(plan.name);
            plan.write(w, plan.field.GetValue(c));
        }
        // A label's text is a property: it may be held as characters until read.
        if (c is Text label) w.WriteString("text", label.text);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>Public instance fields of simple types, base class first, each in declaration order.</summary>
    private static FieldPlan[] BuildPlan(Type type)
    {
        var chain = new List<Type>();
        // Collects from the most derived type upwards and stops before object; the reversal then
        // puts base fields first.
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var plans = new List<FieldPlan>();
        foreach (Type t in chain)
        {
            // DeclaredOnly keeps an inherited field from being listed again at each level of the
            // chain.
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                ValueWriter? write = WriterFor(f.FieldType);
                // A field whose type has no writer is left out entirely, not written as null.
                if (write is not null) plans.Add(new FieldPlan(f.Name, f, write));
            }
        }
        return plans.ToArray();
    }

    /// <summary>How a value of that type is written, or null when it is not a simple type.</summary>
    private static ValueWriter? WriterFor(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            // A boxed nullable is either null or the boxed inner value, so the inner writer can
            // take it unchanged: an int? holding 5 reaches the int writer as a boxed int.
            ValueWriter? innerWrite = WriterFor(inner);
            return innerWrite is null ? null : (w, v) => { if (v is null) w.WriteNullValue(); else innerWrite(w, v); };
        }
        if (type == typeof(bool)) return static (w, v) => w.WriteBooleanValue((bool)v!);
        if (type == typeof(string)) return static (w, v) => { if (v is null) w.WriteNullValue(); else w.WriteStringValue((string)v); };
        if (type == typeof(char)) return static (w, v) => w.WriteStringValue(v!.ToString());
        if (type == typeof(float)) return static (w, v) => WriteFloat(w, (float)v!);
        if (type == typeof(double)) return static (w, v) => WriteDouble(w, (double)v!);
        if (type == typeof(decimal)) return static (w, v) => w.WriteNumberValue((decimal)v!);
        // A boxed short cannot be unboxed straight to long, so Convert widens each of the signed
        // types.
        if (type == typeof(int) || type == typeof(short) || type == typeof(sbyte) || type == typeof(long))
            return static (w, v) => w.WriteNumberValue(Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture));
        // Kept apart from the signed types because a ulong above long.MaxValue would overflow
        // Int64.
        if (type == typeof(uint) || type == typeof(ushort) || type == typeof(byte) || type == typeof(ulong))
            return static (w, v) => w.WriteNumberValue(Convert.ToUInt64(v, System.Globalization.CultureInfo.InvariantCulture));
        // Written by name; a value with no named member comes out as its number in a string.
        if (type.IsEnum) return static (w, v) => w.WriteStringValue(v!.ToString());
        if (type == typeof(Vector2)) return static (w, v) => WriteVector2(w, (Vector2)v!);
        if (type == typeof(Vector3)) return static (w, v) => WriteVector3(w, (Vector3)v!);
        if (type == typeof(Vector4)) return static (w, v) => WriteVector4(w, (Vector4)v!);
        // Written as Euler angles, in the same x, y, z form as the object's own eulerAngles.
        if (type == typeof(Quaternion)) return static (w, v) => WriteVector3(w, ((Quaternion)v!).eulerAngles);
        if (type == typeof(Color)) return static (w, v) => WriteColor(w, (Color)v!);
        if (typeof(Object).IsAssignableFrom(type)) return static (w, v) => WriteReference(w, v as Object);

        Type? element = type.IsArray ? type.GetElementType()
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
            : null;
        // Only one level of list is written: int[] and List<int> pass, while int[][] and
        // List<int[]> are left out.
        if (element is null || element.IsArray || (element.IsGenericType && element.GetGenericTypeDefinition() == typeof(List<>))) return null;
        ValueWriter? item = WriterFor(element);
        // A list is only as writable as its elements, so one of an unsupported type is dropped
        // with its field.
        if (item is null) return null;
        return (w, v) =>
        {
            if (v is not IList list) { w.WriteNullValue(); return; }
            w.WriteStartArray();
            foreach (object? e in list) item(w, e);
            w.WriteEndArray();
        };
    }

    /// <summary>The referenced object's path ("Root/Child"), or null for none or a destroyed one.</summary>
    private static void WriteReference(Utf8JsonWriter w, Object? obj)
    {
        // A component stands for the object it sits on. It is tested for life first, so that
        // gameObject is not read from a destroyed one.
        GameObject? go = obj switch
        {
            GameObject g => g,
            Component c when c.IsAlive() => c.gameObject,
            _ => null,
        };
        if (go.IsAlive()) w.WriteStringValue(PathOf(go!));
        else if (obj.IsAlive()) w.WriteStringValue(obj!.name);
        else w.WriteNullValue();
    }

    internal static string PathOf(GameObject go)
    {
        var names = new List<string>();
        // Climbs from the object to its root, then reverses: Leaf, Child, Root becomes
        // "Root/Child/Leaf", the form WriteTree builds on its way down, so a reference can be
        // matched to a "path" entry.
        for (Transform? t = go.transform; t is not null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join('/', names);
    }

    // JSON has no NaN or infinity: those are written as strings so that the dump stays readable.
    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Separate from WriteFloat so that a double keeps its full precision.
    /// </summary>
    private static void WriteDouble(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d)) w.WriteNumberValue(d);
        else w.WriteStringValue(d.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void WriteVector2(Utf8JsonWriter w, Vector2 v) => WriteFloats(w, "xy", v.X, v.Y);
    private static void WriteVector3(Utf8JsonWriter w, Vector3 v) => WriteFloats(w, "xyz", v.X, v.Y, v.Z);
    private static void WriteVector4(Utf8JsonWriter w, Vector4 v) => WriteFloats(w, "xyzw", v.X, v.Y, v.Z, v.W);
    private static void WriteColor(Utf8JsonWriter w, Color c) => WriteFloats(w, "rgba", c.r, c.g, c.b, c.a);

    private static void WriteRect(Utf8JsonWriter w, Rect r)
    {
        w.WriteStartObject();
        w.WritePropertyName("x");
        WriteFloat(w, r.x);
        w.WritePropertyName("y");
        WriteFloat(w, r.y);
        w.WritePropertyName("width");
        WriteFloat(w, r.width);
        w.WritePropertyName("height");
        WriteFloat(w, r.height);
        w.WriteEndObject();
    }

    /// <summary>An object of one-letter keys, the i-th letter naming the i-th value.</summary>
    private static void WriteFloats(Utf8JsonWriter w, string keys, params ReadOnlySpan<float> values)
    {
        w.WriteStartObject();
        for (int i = 0; i < values.Length; i++)
        {
            // Slices one letter out of keys, which must therefore hold at least as many letters as
            // there are values: "xy" with 3 and 4 gives x: 3, y: 4.
            w.WritePropertyName(keys.AsSpan(i, 1));
            WriteFloat(w, values[i]);
        }
        w.WriteEndObject();
    }
}
