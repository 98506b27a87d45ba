using System.Collections.Immutable;
using System.Numerics;
using CityPatrol.Engine.Input;

namespace CityPatrol.Engine.UI;

public sealed partial class UISystem
{
    // Where a control is looked at to tell whether the player can see it: the centre and near each corner.
    private static readonly ImmutableArray<Vector2> Probes = [new(0.5f, 0.5f), new(0.1f, 0.1f), new(0.9f, 0.1f), new(0.1f, 0.9f), new(0.9f, 0.9f)];

    private readonly HashSet<InputBinding> _keysTaken = new();
    private readonly List<(Selectable Control, string Action)> _shortcutHits = new();

    /// <summary>
    /// A shortcut operates at most one control per press: the topmost shown one that the player can see, the
    /// same way the pointer would reach it. A key bound to several actions (Enter both accepts and continues)
    /// still presses one button, and a control under a screen's backdrop hears nothing.
    /// </summary>
    private void ProcessShortcuts()
    {
        var input = _world.Input;
        foreach (var (action, s) in _heldShortcuts.ToArray())
        {
            if (input.GetButton(action)) continue;
            _heldShortcuts.Remove(action);
            s.IsPressed = false;
            if (s.IsAlive) _world.SafeCall(s, s.ShortcutReleased);
        }
        if (!input.AnyButtonDown) return;

        _shortcutsDone.Clear();
        _keysTaken.Clear();
        _shortcutHits.Clear();
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            if (n.Alpha <= 0f) continue;
            foreach (var c in n.Go.Components)
            {
                if (c is not Selectable { Shortcut: { Length: > 0 } action } s) continue;
                if (!input.GetButtonDown(action) || Taken(action) || !CanOperate(s) || !Reachable(s.GameObject) || Covered(i)) continue;
                Take(action);
                _shortcutHits.Add((s, action));
            }
        }
        // Fired after the search: a handler that opens or closes a screen must not change who else hears a key.
        foreach (var (s, action) in _shortcutHits)
        {
            if (!s.IsAlive) continue;
            _heldShortcuts[action] = s;
            _world.SafeCall(s, s.ShortcutPressed);
        }
    }

    private bool Taken(string action)
    {
        if (_shortcutsDone.Contains(action)) return true;
        foreach (var b in _world.Input.BindingsOf(action))
            if (_keysTaken.Contains(b)) return true;
        return false;
    }

    private void Take(string action)
    {
        _shortcutsDone.Add(action);
        foreach (var b in _world.Input.BindingsOf(action))
            if (_world.Input.IsDown(b)) _keysTaken.Add(b);
    }

    /// <summary>True when no probe point of node <paramref name="index"/> is on screen, unclipped and the pointer's to reach.</summary>
    private bool Covered(int index)
    {
        var n = _nodes[index];
        var screen = _world.Input.ScreenSize;
        foreach (var f in Probes)
        {
            var p = Vector2.Transform(n.Rect.PointAt(f), n.ToWindow);
            if (p.X < 0f || p.Y < 0f || p.X > screen.X || p.Y > screen.Y || !n.Contains(p)) continue;
            int hit = HitIndex(p);
            // Nothing above, or the control's own caption and icons.
            if (hit <= index || _nodes[hit].Go.Transform.IsChildOf(n.Go.Transform)) return false;
        }
        return true;
    }
}
