using CityPatrol.Engine.Input;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Missions;

/// <summary>
/// The touch axis that turns the speed camera's view, on the desktop: a mouse drag over the view, read the way a
/// finger drags it (the view follows the hand, so a drag to the right turns it left), or the look keys and the
/// right stick, which turn it the way they point. Positive turns the view right. A drag that starts on a button
/// belongs to the button.
/// </summary>
public sealed class RadarTurnInput
{
    /// <summary>Axis units per reference pixel (720 lines) of drag.</summary>
    public float DragUnitsPerPixel = 0.025f;

    /// <summary>Axis units per physics step while a look key is held fully.</summary>
    public float KeyUnitsPerStep = 0.35f;

    public string KeyAxis = GameAxis.LookX;

    private bool _dragging;
    private float _pending;

    /// <summary>True while the view is being turned: a drag held or a look key down.</summary>
    public bool Touched(InputSystem input) => _dragging || Keys(input) != 0f;

    /// <summary>Once a frame: gathers the drag of this frame for the physics steps that follow.</summary>
    public void Frame(InputSystem input, bool pointerOverUi)
    {
        if (input.PointerPressed) _dragging = !pointerOverUi;
        if (!input.PointerDown) _dragging = false;
        if (_dragging) _pending -= input.PointerDelta.X * (720f / input.ScreenHeight) * DragUnitsPerPixel;
    }

    /// <summary>The axis for one physics step: the drag gathered since the last step, and the keys.</summary>
    public float TakeAxis(InputSystem input)
    {
        float drag = _pending;
        _pending = 0f;
        return drag + Keys(input) * KeyUnitsPerStep;
    }

    public void Reset()
    {
        _dragging = false;
        _pending = 0f;
    }

    private float Keys(InputSystem input) => input.IsAxisDefined(KeyAxis) ? input.GetAxis(KeyAxis) : 0f;
}
