using System.Numerics;

namespace Rova.Engine.Raylib.Rendering;

/// <summary>
/// A camera's matrices for OpenGL, in System.Numerics row-vector form. The world is left-handed
/// (+z forward, +x right, y up) and OpenGL's eye space looks down −z, so the view mirrors z:
/// what lies to the camera's right stays on the right of the screen.
/// </summary>
internal struct CameraView
{
    public Matrix4x4 view;
    public Matrix4x4 projection;
    public Matrix4x4 viewProjection;
    public Vector3 position, right, up, forward;
    public Frustum frustum;

    public static CameraView Of(Camera camera, float aspect) =>
        At(camera, aspect, camera.transform.position, camera.transform.rotation, camera.orthographic ? Math.Max(1e-4f, camera.orthographicSize) : 0f);

    /// <summary>The camera's view from another place (<see cref="CameraPose"/>), its clip planes and field of view kept.</summary>
    public static CameraView From(Camera camera, float aspect, CameraPose pose) => At(camera, aspect, pose.position, pose.rotation, pose.orthographicSize);

    private static CameraView At(Camera camera, float aspect, Vector3 position, Quaternion rotation, float orthographicSize)
    {
        var v = new CameraView
        {
            position = position,
            right = Vector3.Transform(Vector3.UnitX, rotation),
            up = Vector3.Transform(Vector3.UnitY, rotation),
            forward = Vector3.Transform(Vector3.UnitZ, rotation),
        };
        Matrix4x4 cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out Matrix4x4 worldToCamera);
        v.view = worldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
        float near = Math.Max(1e-3f, camera.nearClipPlane);
        float far = Math.Max(near * 1.001f, camera.farClipPlane);
        v.projection = orthographicSize > 0f
            ? Orthographic(Math.Max(1e-4f, orthographicSize), aspect, near, far)
            : Perspective(Math.Clamp(camera.fieldOfView, 0.1f, 179f) * Mathf.Deg2Rad, aspect, near, far);
        v.viewProjection = v.view * v.projection;
        v.frustum = Frustum.Of(v.viewProjection);
        return v;
    }

    /// <summary>OpenGL's perspective (depth −1..1) with a vertical field of view, transposed to row form.</summary>
    public static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float halfWidth = halfHeight * aspect;
        return new Matrix4x4(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }
}
