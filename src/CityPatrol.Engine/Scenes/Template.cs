namespace CityPatrol.Engine.Scenes;

/// <summary>
/// A factory for an object tree. <see cref="Hosting.World.Instantiate(Template, System.Numerics.Vector3?, System.Numerics.Quaternion?, Transform?)"/>
/// builds a copy: the tree is assembled inactive, then the active parts wake together.
/// </summary>
public sealed class Template(string name, Action<GameObject> build)
{
    public string Name { get; } = name;
    internal Action<GameObject> Build { get; } = build;
    public override string ToString() => Name;
}
