using System.Numerics;

namespace Engine;

/// <summary>
/// Screen points against UI rectangles. UI canvases draw over the screen, so a screen point in
/// reference pixels is a world point; the camera is accepted for callers that pass one and unused.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The world point on the plane of <paramref name="rect"/> under <paramref name="screenPoint"/>,
    /// looking into the screen; false when the plane is seen edge-on.
    /// </summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        var t = rect.Transform;
        var normal = t.Forward;
        var origin = t.Position;
        if (MathF.Abs(normal.Z) < 1e-6f)
        {
            worldPoint = Vector3.Zero;
            return false;
        }
        var start = new Vector3(screenPoint, 0f);
        var along = Vector3.Dot(normal, origin - start) / normal.Z;
        worldPoint = new Vector3(screenPoint, along);
        return true;
    }

    /// <summary>The point of <paramref name="rect"/>'s local space (origin at its pivot) under <paramref name="screenPoint"/>.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world))
        {
            localPoint = Vector2.Zero;
            return false;
        }
        var local = rect.Transform.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>A world point as a screen point: UI world space is the reference screen.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint) => new(worldPoint.X, worldPoint.Y);
}
