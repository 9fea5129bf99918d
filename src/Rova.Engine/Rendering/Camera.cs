using System.Numerics;

namespace Rova.Engine;

/// <summary>A view of the world: perspective or orthographic, onto the screen or into a render texture.</summary>
public sealed class Camera : Behaviour, IWorldMember
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    /// <summary>Cameras draw in ascending depth; the screen's last one draws on top.</summary>
    public float depth;
    public RenderTexture? targetTexture;
    /// <summary>Only objects whose layer bit is set are drawn.</summary>
    public int cullingMask = -1;
    /// <summary>For a camera drawing into a texture: draws every this many frames (a map need not follow every frame); the texture keeps its picture between.</summary>
    public int renderInterval = 1;

    // Set by the backend: the frame this camera last drew into its texture.
    [NonSerialized] internal int lastRenderedFrame = int.MinValue;

    /// <summary>The first enabled camera tagged "MainCamera" on an active object.</summary>
    public static Camera? main
    {
        get
        {
            foreach (Camera c in World.Current.members.cameras)
                if (c.enabled && c.gameObject.activeInHierarchy && c.CompareTag("MainCamera")) return c;
            return null;
        }
    }

    void IWorldMember.Join(World world) => world.members.cameras.Add(this);
    void IWorldMember.Leave(World world) => world.members.cameras.Remove(this);

    /// <summary>Screen pixel (origin bottom-left) and depth of a world point, for labels over 3D objects.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        int w = targetTexture?.width ?? Screen.width, h = targetTexture?.height ?? Screen.height;
        Vector3 local = transform.InverseTransformPoint(worldPoint);
        if (orthographic)
        {
            float halfH = orthographicSize, halfW = orthographicSize * w / h;
            return new Vector3((local.X / halfW * 0.5f + 0.5f) * w, (local.Y / halfH * 0.5f + 0.5f) * h, local.Z);
        }
        float t = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float z = MathF.Max(local.Z, 1e-4f);
        float x = local.X / (z * t * w / h), y = local.Y / (z * t);
        return new Vector3((x * 0.5f + 0.5f) * w, (y * 0.5f + 0.5f) * h, local.Z);
    }
}
