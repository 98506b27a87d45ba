using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.UI;

/// <summary>
/// Fades and gates a subtree: alpha multiplies every graphic below; a group that is not interactable makes its
/// controls inert; one that does not block raycasts lets the pointer through. A subtree faded to zero takes no
/// pointer either.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
