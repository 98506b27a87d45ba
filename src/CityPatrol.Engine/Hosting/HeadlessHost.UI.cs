namespace CityPatrol.Engine.Hosting;

public sealed partial class HeadlessHost
{
    /// <summary>
    /// Presses the active, interactable button (or toggle) named <paramref name="name"/> as a touch would:
    /// pointer down, pointer up, click. Runs no frame.
    /// </summary>
    /// <exception cref="InvalidOperationException">No such button can be clicked now; the message says why.</exception>
    public void Click(string name)
    {
        using var _ = World.EnterContext();
        var why = World.UI.WhyNotClickable(name, out var control);
        if (why is not null || control is null) throw new InvalidOperationException($"Cannot click '{name}': {why}");
        World.UI.Press(control);
    }

    /// <summary>True when <see cref="Click"/> would press something.</summary>
    public bool CanClick(string name) => World.UI.WhyNotClickable(name, out _) is null;

    /// <summary>Why <paramref name="name"/> cannot be clicked, or null when it can.</summary>
    public string? WhyNotClickable(string name) => World.UI.WhyNotClickable(name, out _);
}
