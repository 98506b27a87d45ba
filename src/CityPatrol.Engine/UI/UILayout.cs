using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.UI;

/// <summary>The geometry of one layout step: an element's rectangle and its scale and rotation about its pivot.</summary>
internal static class UILayout
{
    public static (RectF Rect, Matrix3x2 ToWindow) Step(GameObject go, RectF parentRect, Matrix3x2 parentToWindow)
    {
        var ui = go.GetComponent<UIRect>();
        var rect = ui?.ComputeRect(parentRect) ?? parentRect;
        var t = go.Transform;
        var scale = t.LocalScale;
        var rot = t.LocalRotation;
        if (scale.X == 1f && scale.Y == 1f && rot.IsIdentity) return (rect, parentToWindow);

        var pivot = rect.PointAt(ui?.Pivot ?? new Vector2(0.5f));
        // A positive roll turns the element anticlockwise on screen, as it does in the 3D view; y is down here.
        var x = Vector3.Transform(Vector3.UnitX, rot);
        float roll = MathF.Atan2(x.Y, x.X);
        var local = Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateScale(scale.X, scale.Y) *
                    Matrix3x2.CreateRotation(-roll) * Matrix3x2.CreateTranslation(pivot);
        return (rect, local * parentToWindow);
    }

    public static RectF Bounds(RectF r, Matrix3x2 m)
    {
        if (m.M12 == 0f && m.M21 == 0f)
        {
            var a = Vector2.Transform(r.Min, m);
            var b = Vector2.Transform(r.Max, m);
            return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
        var p0 = Vector2.Transform(r.Min, m);
        var p1 = Vector2.Transform(new Vector2(r.Right, r.Y), m);
        var p2 = Vector2.Transform(r.Max, m);
        var p3 = Vector2.Transform(new Vector2(r.X, r.Bottom), m);
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3)), Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3)));
    }
}
