using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.UI;

public sealed partial class UISystem
{
    /// <summary>Once per frame after input: hover, press, drag, release and click, then shortcuts.</summary>
    internal void ProcessPointer()
    {
        var input = _world.Input;
        if (!Idle(input)) Route(input);
    }

    private void Route(Input.InputSystem input)
    {
        BuildNodes();
        var p = input.PointerPosition;
        int hit = HitIndex(p);
        if (hit >= 0 && !Reachable(_nodes[hit].Go)) hit = -1;
        PointerTarget = hit < 0 ? null : _nodes[hit].Go;
        IsPointerOverUI = hit >= 0;
        var control = ControlFor(PointerTarget);

        if (_hovered != control)
        {
            if (_hovered is not null) _hovered.IsHovered = false;
            _hovered = control;
            if (control is not null) control.IsHovered = true;
        }

        if (_pressed is { } held && (!held.IsAlive || !held.IsActiveAndEnabled || !_nodeIndex.ContainsKey(held.GameObject)))
        {
            // Hidden or destroyed while held: the press is dropped without events.
            held.IsPressed = false;
            _pressed = null;
        }

        if (input.PointerPressed && _pressed is null && control is not null && CanOperate(control))
        {
            _pressed = control;
            control.IsPressed = true;
            var node = _nodes[_nodeIndex[control.GameObject]];
            _world.SafeCall(control, () => control.PointerDown(node.ToLocal(p), node.Rect));
        }
        else if (input.PointerDown && _pressed is { } dragging && input.PointerDelta != System.Numerics.Vector2.Zero)
        {
            var node = _nodes[_nodeIndex[dragging.GameObject]];
            _world.SafeCall(dragging, () => dragging.PointerDrag(node.ToLocal(p), node.Rect));
        }

        if (!input.PointerDown && _pressed is { } released)
        {
            _pressed = null;
            released.IsPressed = false;
            _world.SafeCall(released, released.PointerUp);
            if (control == released && CanOperate(released)) _world.SafeCall(released, released.PointerClick);
        }

        ProcessShortcuts();
    }

    /// <summary>
    /// Headless, a frame with the pointer up, still and over nothing, and no action pressed, can change nothing
    /// here but the hover of an element that came under the still pointer by itself, which no one sees: the
    /// layout is not worked out at all. A press, a move or a shortcut is handled in full, in its own frame.
    /// </summary>
    private bool Idle(Input.InputSystem input) =>
        _world.Options.Headless && _pressed is null && _hovered is null && PointerTarget is null && _heldShortcuts.Count == 0 &&
        !input.PointerDown && !input.PointerReleased && input.PointerDelta == System.Numerics.Vector2.Zero && !input.AnyButtonDown;

    // --- pressing by name (the headless host) ---

    /// <summary>Why the button or toggle named <paramref name="name"/> cannot be clicked now; null when it can.</summary>
    internal string? WhyNotClickable(string name, out Selectable? control)
    {
        control = null;
        var named = _world.AllObjects().Where(o => o.Name == name).ToList();
        if (named.Count == 0) return $"No object named '{name}' exists in the loaded scenes.";
        var candidates = named.SelectMany(o => o.GetComponents<Selectable>()).Where(s => s is Button or Toggle).ToList();
        if (candidates.Count == 0) return $"'{name}' has no button or toggle.";
        BuildNodes();
        string? reason = null;
        foreach (var s in candidates)
        {
            string? why = Blocker(s);
            if (why is null)
            {
                control = s;
                return null;
            }
            reason ??= why;
        }
        return reason;
    }

    /// <summary>While the game is suspended behind a full-window screen only that screen's controls can be reached.</summary>
    private bool Reachable(GameObject go) =>
        _world.Foreground is not { } screen || go == screen.Root || go.Transform.IsChildOf(screen.Root.Transform);

    private string? Blocker(Selectable s)
    {
        var go = s.GameObject;
        if (!Reachable(go)) return $"'{go.Name}' is behind a full-window screen; the game is suspended.";
        if (!go.ActiveInHierarchy)
        {
            var hidden = go;
            for (var t = go.Transform; t is not null; t = t.Parent)
                if (!t.GameObject.ActiveSelf) hidden = t.GameObject;
            return hidden == go ? $"'{go.Name}' is inactive." : $"'{go.Name}' is inactive (its parent '{hidden.Name}' is hidden).";
        }
        if (!s.Enabled) return $"'{go.Name}': its {s.GetType().Name} component is disabled.";
        if (!s.Interactable) return $"'{go.Name}' is not interactable.";
        if (!_nodeIndex.TryGetValue(go, out int i)) return $"'{go.Name}' is not under a shown canvas.";
        var n = _nodes[i];
        if (!n.Interactable) return $"'{go.Name}' is not interactable (a canvas group above it is not interactable).";
        if (!n.Blocks || n.Alpha <= 0f) return $"'{go.Name}' cannot take the pointer (a canvas group above it is transparent or lets the pointer through).";
        return null;
    }

    /// <summary>A full press of <paramref name="s"/>: pointer down, pointer up, click.</summary>
    internal void Press(Selectable s)
    {
        var node = _nodes[_nodeIndex[s.GameObject]];
        var centre = node.Rect.Center;
        s.IsPressed = true;
        _world.SafeCall(s, () => s.PointerDown(centre, node.Rect));
        s.IsPressed = false;
        _world.SafeCall(s, s.PointerUp);
        if (s.IsAlive && s.IsActiveAndEnabled && s.Interactable) _world.SafeCall(s, s.PointerClick);
    }
}
