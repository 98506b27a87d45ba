using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Officer;

/// <summary>
/// A touch stick: pressing inside its ring and dragging sets two virtual axes (up is positive) that the
/// input system combines with the keyboard and gamepad. The knob follows the finger within the ring.
/// </summary>
public sealed class OnScreenStick : Behaviour
{
    public string XAxis = GameAxis.MoveX;
    public string YAxis = GameAxis.MoveY;

    /// <summary>The knob element that moves with the finger.</summary>
    public UIRect? Knob;

    /// <summary>Values below this length read as zero.</summary>
    public float DeadZone = 0.12f;

    /// <summary>A press this far outside the ring (as a fraction of its radius) still grabs the stick.</summary>
    public float GrabSlack = 0.25f;

    private bool _held;

    public Vector2 Value { get; private set; }
    public bool IsHeld => _held;

    /// <summary>A stick of <paramref name="size"/> reference units with its ring and knob.</summary>
    public static OnScreenStick Create(GameObject parent, string name, UIAnchor anchor, Vector2 offset, float size)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<UIRect>().Place(anchor, offset, new Vector2(size));
        go.AddComponent(new Image
        {
            Color = new Color(0.08f, 0.12f, 0.2f, 0.45f), CornerRadius = size / 2f, BorderWidth = 3f,
            BorderColor = new Color(1f, 1f, 1f, 0.5f),
        });
        var knob = go.CreateChild("Knob");
        var knobRect = knob.AddComponent<UIRect>().Place(UIAnchor.Center, Vector2.Zero, new Vector2(size * 0.42f));
        knob.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0.75f), CornerRadius = size * 0.21f, RaycastTarget = false });
        return go.AddComponent(new OnScreenStick { Knob = knobRect });
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        var rect = GetComponent<UIRect>();
        if (rect is null) return;
        var window = rect.WindowRect;
        var centre = window.Center;
        float radius = MathF.Max(1f, MathF.Min(window.Width, window.Height) * 0.5f);
        var pointer = input.PointerPosition;

        if (input.PointerPressed && Vector2.Distance(pointer, centre) <= radius * (1f + GrabSlack)) _held = true;
        if (!input.PointerDown) _held = false;

        var v = Vector2.Zero;
        if (_held)
        {
            v = (pointer - centre) / radius;
            if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        }
        Set(v);
    }

    protected override void OnDeactivate()
    {
        _held = false;
        Set(Vector2.Zero);
    }

    private void Set(Vector2 v)
    {
        if (Knob is not null && GetComponent<UIRect>() is { } own) Knob.AnchoredPosition = v * (own.SizeDelta.X * 0.5f);
        var value = v.Length() < DeadZone ? Vector2.Zero : v;
        Value = new Vector2(value.X, -value.Y);
        World.Input.SetVirtualAxis(XAxis, Value.X);
        World.Input.SetVirtualAxis(YAxis, Value.Y);
    }
}
