using System.Numerics;

namespace Playroom.Engine;

/// <summary>
/// Finds the world object under a view pixel for pointer events: cameras from the highest depth
/// down, 3D colliders along the camera's ray first, then 2D colliders where the ray meets the
/// plane z = 0 (an orthographic camera: anywhere along its ray). Among the colliders of either
/// kind the one whose renderer draws on top wins (the higher sorting order), then the one nearest
/// the camera.
/// </summary>
public static class PhysicsPicker
{
    public static SceneObject? Pick(Vector2 viewPixel)
    {
        var cams = Camera.AllCameras;
        for (int i = cams.Count - 1; i >= 0; i--)
        {
            var cam = cams[i];
            if (cam.TargetTexture != null || !cam.IsActiveAndEnabled) continue;
            if (viewPixel.X < 0 || viewPixel.Y < 0 || viewPixel.X > cam.PixelWidth || viewPixel.Y > cam.PixelHeight) continue;
            var ray = cam.ScreenPointToRay(viewPixel);
            if (Topmost(Physics.RaycastAll(ray, cam.FarClipPlane, cam.CullingMask)) is { } hit) return hit;
            if (!OnPlane(cam, ray, out var point)) continue;
            var best = Physics2D.OverlapPointAll(point, cam.CullingMask)
                .OrderByDescending(c => c.GetComponent<Renderer>()?.SortingOrder ?? int.MinValue)
                .ThenBy(c => Vector3.Dot(c.Transform.Position - cam.Transform.Position, cam.Transform.Forward))
                .FirstOrDefault();
            if (best != null) return best.SceneObject;
        }
        return null;
    }

    /// <summary>
    /// The hit drawn on top: the highest sorting order (a collider without a renderer counts as 0),
    /// then the nearest, then the one enabled last, as the renderers are drawn; so a piece lifted
    /// above the others is the one a finger gets.
    /// </summary>
    static SceneObject? Topmost(RaycastHit[] hits)
    {
        SceneObject? best = null;
        int bestOrder = 0, bestSerial = 0;
        float bestDistance = 0f;
        foreach (var h in hits)
        {
            var r = h.SceneObject.GetComponent<Renderer>();
            int order = r?.SortingOrder ?? 0, serial = r?.DrawSerial ?? 0;
            bool better = best == null || order > bestOrder
                || (order == bestOrder && (h.Distance < bestDistance || (h.Distance == bestDistance && serial > bestSerial)));
            if (!better) continue;
            (best, bestOrder, bestDistance, bestSerial) = (h.SceneObject, order, h.Distance, serial);
        }
        return best;
    }

    static bool OnPlane(Camera cam, Ray ray, out Vector2 point)
    {
        point = new Vector2(ray.Origin.X, ray.Origin.Y);
        if (cam.Orthographic && MathF.Abs(ray.Direction.X) < 1e-6f && MathF.Abs(ray.Direction.Y) < 1e-6f) return true;
        if (MathF.Abs(ray.Direction.Z) < 1e-9f) return false;
        float t = -ray.Origin.Z / ray.Direction.Z;
        if (t < 0f) return false;
        var p = ray.GetPoint(t);
        point = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>
    /// Hooks the picker into pointer events; done whenever a camera is enabled, so world objects
    /// get touches even in a scene without a canvas.
    /// </summary>
    internal static void Install()
    {
        EventSystem.WorldRaycaster = Pick;
        EventSystem.Ensure();
    }
}
