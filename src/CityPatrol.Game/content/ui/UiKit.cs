using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;

namespace CityPatrol.Game.Content.UI;

/// <summary>Builds screen elements in code with the game's look, so screens read as layouts, not plumbing.</summary>
public static class UiKit
{
    public static GameObject Canvas(World world, string name, int sortOrder = 0)
    {
        var go = world.CreateObject(name);
        go.AddComponent(new Canvas { SortOrder = sortOrder });
        return go;
    }

    /// <summary>An element placed by an anchor of its parent, with an offset and a size in reference units.</summary>
    public static GameObject Element(GameObject parent, string name, UIAnchor anchor, Vector2 offset, Vector2 size)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<UIRect>().Place(anchor, offset, size);
        return go;
    }

    /// <summary>An element that fills its parent, less the margins.</summary>
    public static GameObject Stretch(GameObject parent, string name, float margin = 0f)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<UIRect>().Stretch(margin, margin, margin, margin);
        return go;
    }

    public static Image Panel(GameObject parent, string name, UIAnchor anchor, Vector2 offset, Vector2 size, Color color,
        float cornerRadius = 14f)
    {
        var go = Element(parent, name, anchor, offset, size);
        return go.AddComponent(new Image { Color = color, CornerRadius = cornerRadius });
    }

    public static Image Backdrop(GameObject parent, string name, Color color)
    {
        var go = Stretch(parent, name);
        return go.AddComponent(new Image { Color = color });
    }

    public static Label Text(GameObject parent, string name, string text, float fontSize, UIAnchor anchor, Vector2 offset,
        Vector2 size, TextAlign align = TextAlign.Center, Color? color = null)
    {
        var go = Element(parent, name, anchor, offset, size);
        return go.AddComponent(new Label
        {
            Text = text,
            FontSize = fontSize,
            Alignment = align,
            VerticalAlignment = TextVerticalAlign.Middle,
            Color = color ?? Palette.Text,
            ShadowColor = Palette.Shadow,
        });
    }

    /// <summary>A label that fills its parent.</summary>
    public static Label FillText(GameObject parent, string name, string text, float fontSize, TextAlign align = TextAlign.Center,
        Color? color = null)
    {
        var go = Stretch(parent, name);
        return go.AddComponent(new Label
        {
            Text = text,
            FontSize = fontSize,
            Alignment = align,
            VerticalAlignment = TextVerticalAlign.Middle,
            Color = color ?? Palette.Text,
            ShadowColor = Palette.Shadow,
        });
    }

    /// <summary>
    /// A rounded button with a caption; when <paramref name="shortcut"/> names an input action the button
    /// answers it too, and <paramref name="keyHint"/> is shown in its corner so the player knows the key.
    /// </summary>
    public static Button Button(GameObject parent, string name, string caption, UIAnchor anchor, Vector2 offset, Vector2 size,
        Color color, string? shortcut = null, string? keyHint = null, float fontSize = 26f)
    {
        var go = Element(parent, name, anchor, offset, size);
        var image = go.AddComponent(new Image { Color = color, CornerRadius = MathF.Min(16f, size.Y / 2.5f) });
        var button = go.AddComponent(new Button
        {
            TargetGraphic = image,
            Shortcut = shortcut,
            Colors = new ColorStates(Color.White, new Color(1.15f, 1.15f, 1.15f), new Color(0.75f, 0.75f, 0.75f),
                new Color(0.5f, 0.5f, 0.5f, 0.7f)),
        });
        if (caption.Length > 0) FillText(go, "Caption", caption, fontSize);
        if (keyHint is not null) KeyChip(go, "KeyHint", keyHint, UIAnchor.TopRight, new Vector2(-4f, 4f));
        return button;
    }

    /// <summary>The small dark chip naming a key, as every button shows in its corner.</summary>
    public static GameObject KeyChip(GameObject parent, string name, string key, UIAnchor anchor, Vector2 offset)
    {
        var hint = Element(parent, name, anchor, offset, new Vector2(MathF.Max(30f, key.Length * 11f + 12f), 22f));
        hint.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.45f), CornerRadius = 6f, RaycastTarget = false });
        FillText(hint, "Key", key, 14f, color: Palette.TextDim);
        return hint;
    }

    /// <summary>A horizontal bar with a background and a fill image whose amount the caller drives.</summary>
    public static Image Bar(GameObject parent, string name, UIAnchor anchor, Vector2 offset, Vector2 size, Color fill, Color back)
    {
        var go = Element(parent, name, anchor, offset, size);
        go.AddComponent(new Image { Color = back, CornerRadius = size.Y / 2f });
        var inner = Stretch(go, "Fill", 3f);
        return inner.AddComponent(new Image
        {
            Color = fill,
            CornerRadius = (size.Y - 6f) / 2f,
            FillMethod = FillMethod.Horizontal,
            FillAmount = 0f,
        });
    }
}
