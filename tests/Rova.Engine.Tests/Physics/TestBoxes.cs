/*
 * Makes a fresh GameObject carrying one BoxCollider; Cube passes equal edges on to Make.
 */
namespace Rova.Engine.Tests.Physics;

/// <summary>Builds box-collider objects for the physics tests.</summary>
internal static class TestBoxes
{
    public static BoxCollider Make(string name, Vector3 position, Vector3 size, bool trigger = false, float yaw = 0f, Transform? parent = null)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        // Set after parenting and in world space, so a parent's move or turn doesn't shift the
        // box, though its scale still affects the size.
        go.transform.position = position;
        go.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public static BoxCollider Cube(string name, Vector3 position, float edge = 1f, bool trigger = false, float yaw = 0f) =>
        Make(name, position, new Vector3(edge), trigger, yaw);
}
