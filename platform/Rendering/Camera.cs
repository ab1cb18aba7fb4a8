using System.Numerics;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Rendering;

/// <summary>An orthographic view of the world. Screen points are virtual-screen pixels, origin bottom left.</summary>
public sealed class Camera : Component
{
    /// <summary>The tag of the camera the world is seen through.</summary>
    public const string MainTag = "MainCamera";

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize = 6.4f;

    /// <summary>Width over height of the view.</summary>
    public float Aspect = Screen.Width / (float)Screen.Height;

    public Color Background = new(0.02f, 0.02f, 0.08f);

    /// <summary>The current engine's fixed view the interface is drawn and hit-tested with.</summary>
    public static Camera UiView => Engine.Current.UiView;

    /// <summary>The live camera tagged <see cref="MainTag"/>, or the interface view when there is none.</summary>
    public static Camera Main
    {
        get
        {
            var engine = Engine.Current;
            if (engine.MainCamera is { SceneObject: { IsDestroyed: false, ActiveInHierarchy: true } } cached) return cached;
            engine.MainCamera = engine.FindWithTag(MainTag)?.GetComponent<Camera>();
            return engine.MainCamera ?? engine.UiView;
        }
    }

    public Vector3 ScreenToWorld(Vector3 screen) =>
        ViewportToWorld(new Vector3(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z));

    public Vector3 ViewportToWorld(Vector3 viewport)
    {
        var p = Transform.Position;
        var halfH = OrthographicSize;
        var halfW = OrthographicSize * Aspect;
        return new Vector3(p.X + (viewport.X * 2f - 1f) * halfW, p.Y + (viewport.Y * 2f - 1f) * halfH, viewport.Z);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var p = Transform.Position;
        var halfH = OrthographicSize;
        var halfW = OrthographicSize * Aspect;
        return new Vector2(((world.X - p.X) / halfW + 1f) * 0.5f * Screen.Width, ((world.Y - p.Y) / halfH + 1f) * 0.5f * Screen.Height);
    }
}
