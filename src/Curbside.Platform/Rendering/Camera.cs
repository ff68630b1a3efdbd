using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

public enum CameraClearFlags
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Skybox,
    SolidColor,
}

/// <summary>
/// A perspective view from the object's position along its forward (+Z), up +Y. Screen points are
/// window pixels with the origin at the top-left and y growing down, like the pointer; viewport
/// points are the same scaled to 0..1. The z of a screen or viewport point is the distance in
/// front of the camera along its forward, in metres.
/// </summary>
public sealed class Camera : Component, IListed
{
    public const string MainCameraTag = "MainCamera";

    private static readonly ActiveList<Camera> ActiveCameras = new();
    private static long _enableCounter;
    private float? _aspect;

    static Camera() => Engine.OnReset(static () =>
    {
        ActiveCameras.Clear();
        _enableCounter = 0;
    });

    int IListed.ListSlot { get; set; } = -1;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>Order among cameras: a higher depth wins <see cref="Main"/>.</summary>
    public float Depth { get; set; }

    /// <summary>When it was last enabled, to break ties between equal depths.</summary>
    internal long EnabledStamp { get; private set; }

    /// <summary>Width over height; follows the window unless set.</summary>
    public float Aspect
    {
        get => _aspect ?? (float)Screen.Width / Math.Max(1, Screen.Height);
        set => _aspect = value;
    }

    public void ResetAspect() => _aspect = null;

    public int PixelWidth => Screen.Width;

    public int PixelHeight => Screen.Height;

    /// <summary>
    /// The camera that draws the scene: among enabled cameras on active objects tagged "MainCamera",
    /// the one with the highest <see cref="Depth"/>; on equal depth, the one enabled most recently.
    /// Null when there is none.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            var items = ActiveCameras.Items;
            for (int i = 0; i < items.Count; i++)
            {
                var c = items[i];
                if (c.IsDestroyed || c.GameObject.Tag != MainCameraTag) continue;
                if (best == null || c.Depth > best.Depth || (c.Depth == best.Depth && c.EnabledStamp > best.EnabledStamp)) best = c;
            }
            return best;
        }
    }

    /// <summary>Every enabled camera on an active object.</summary>
    public static IReadOnlyList<Camera> AllCameras => ActiveCameras.Items;

    // ---- matrices (row-vector, System.Numerics style: p' = p * M) ----------------------------

    /// <summary>World to camera space, where the camera looks along +Z with +Y up (scale ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var m = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
            var p = Vector3.Transform(-t.Position, m);
            m.Translation = p;
            return m;
        }
    }

    /// <summary>Camera space to clip space: x and y in -1..1 (y up), z -1 at the near plane to 1 at the far plane, w the depth.</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, NearClip, FarClip);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>A left-handed perspective projection for row vectors, with OpenGL's -1..1 depth range.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * Euler.Deg2Rad * 0.5f);
        float range = far - near;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / range, 1,
            0, 0, -2f * far * near / range, 0);
    }

    // ---- conversions -------------------------------------------------------------------------

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-8f) w = 1e-8f;
        return new Vector3(clip.X / w * 0.5f + 0.5f, 0.5f - clip.Y / w * 0.5f, clip.W);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The ray from the camera through a viewport point (0..1, top-left origin).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var t = Transform;
        float tan = MathF.Tan(FieldOfView * Euler.Deg2Rad * 0.5f);
        float x = (viewport.X * 2f - 1f) * tan * Aspect;
        float y = (1f - viewport.Y * 2f) * tan;
        var dir = Vector3.Transform(new Vector3(x, y, 1f), t.Rotation);
        return new Ray(t.Position, dir);
    }

    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2(screen.X / Math.Max(1, PixelWidth), screen.Y / Math.Max(1, PixelHeight)));

    /// <summary>The world point at a viewport point whose z is the distance in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var t = Transform;
        float tan = MathF.Tan(FieldOfView * Euler.Deg2Rad * 0.5f);
        var local = new Vector3((viewport.X * 2f - 1f) * tan * Aspect * viewport.Z, (1f - viewport.Y * 2f) * tan * viewport.Z, viewport.Z);
        return t.Position + Vector3.Transform(local, t.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / Math.Max(1, PixelWidth), screen.Y / Math.Max(1, PixelHeight), screen.Z));

    protected override void OnEnable()
    {
        EnabledStamp = ++_enableCounter;
        ActiveCameras.Add(this);
    }

    protected override void OnDisable() => ActiveCameras.Remove(this);
}
