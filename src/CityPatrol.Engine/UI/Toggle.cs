using CityPatrol.Engine.Events;

namespace CityPatrol.Engine.UI;

/// <summary>An on/off control; a click flips it. Its check mark image shows while on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private Image? _graphic;

    public GameEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>The check mark, enabled while on.</summary>
    public Image? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            UpdateGraphic();
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        UpdateGraphic();
    }

    internal override void PointerClick() => IsOn = !IsOn;

    private void UpdateGraphic()
    {
        if (_graphic is { IsDestroyed: false } g) g.Enabled = _isOn;
    }
}
