using System.Numerics;
using CityPatrol.Engine.Events;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.UI;

/// <summary>The colour tints of a control's states; they multiply its target image's colour.</summary>
public readonly record struct ColorStates(Color Normal, Color Hover, Color Pressed, Color Disabled)
{
    public static ColorStates Default => new(Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// A control the pointer can press: buttons, sliders, toggles. Pointer-up goes to the control that took the
/// pointer-down wherever the pointer is released; a click only when released over the same control.
/// </summary>
public abstract class Selectable : Component
{
    private Image? _target;

    public bool Interactable { get; set; } = true;

    /// <summary>The image tinted by the state colours; by default the image on this object.</summary>
    public Image? TargetGraphic
    {
        get => _target is { IsDestroyed: false } ? _target : GameObjectOrNull?.GetComponent<Image>();
        set => _target = value;
    }

    public ColorStates Colors { get; set; } = ColorStates.Default;

    /// <summary>An input action that operates this control while it is shown and interactable.</summary>
    public string? Shortcut { get; set; }

    public GameEvent OnPointerDown { get; } = new();
    public GameEvent OnPointerUp { get; } = new();

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    /// <summary>Interactable here and in every canvas group above, active and enabled.</summary>
    public bool IsInteractableInHierarchy => Interactable && IsActiveAndEnabled && !IsDestroyed && GroupsAllow();

    internal Color CurrentTint(bool interactable) =>
        !interactable ? Colors.Disabled
        : IsPressed && IsHovered ? Colors.Pressed
        : IsHovered || IsPressed ? Colors.Hover
        : Colors.Normal;

    // Pointer plumbing, called by the UI system.
    internal virtual void PointerDown(Vector2 local, RectF rect) => OnPointerDown.Invoke();
    internal virtual void PointerDrag(Vector2 local, RectF rect) { }
    internal virtual void PointerUp() => OnPointerUp.Invoke();
    internal virtual void PointerClick() { }

    /// <summary>The shortcut action went down: operate as a press would.</summary>
    internal virtual void ShortcutPressed()
    {
        OnPointerDown.Invoke();
        PointerClick();
    }

    internal virtual void ShortcutReleased() => OnPointerUp.Invoke();

    private bool GroupsAllow()
    {
        for (var t = GameObject.Transform; t is not null; t = t.Parent)
        {
            foreach (var g in t.GameObject.GetComponents<CanvasGroup>())
                if (g.IsActiveAndEnabled && !g.Interactable) return false;
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        return true;
    }
}
