/*
 * Builds canvases, elements and buttons through extension methods that chain, so a test can lay
 * out a control and record its events in one expression. Button goes through Element, so a button
 * also carries a UIRect and an Image.
 */
using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;

namespace CityPatrol.Engine.Tests;

/// <summary>Small builders for UI trees in tests.</summary>
internal static class UITestKit
{
    public static GameObject Canvas(this HeadlessHost host, string name = "Canvas", int sortOrder = 0)
    {
        var go = host.World.CreateObject(name);
        go.AddComponent(new Canvas { SortOrder = sortOrder });
        return go;
    }

    public static GameObject Element(this GameObject parent, string name, UIAnchor anchor, Vector2 offset, Vector2 size)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<UIRect>().Place(anchor, offset, size);
        // The Image is a raycast target, which is what lets a plain element cover the controls
        // beneath it.
        go.AddComponent<Image>();
        return go;
    }

    public static Button Button(this GameObject parent, string name, UIAnchor anchor, Vector2 offset, Vector2 size) =>
        parent.Element(name, anchor, offset, size).AddComponent<Button>();

    /// <summary>Counts a control's pointer events: "down", "up", "click".</summary>
    public static List<string> Record(this Button b)
    {
        // The list is live: it keeps growing after it is returned, in the order the events fire.
        var log = new List<string>();
        b.OnPointerDown.AddListener(() => log.Add("down"));
        b.OnPointerUp.AddListener(() => log.Add("up"));
        b.OnClick.AddListener(() => log.Add("click"));
        return log;
    }
}
