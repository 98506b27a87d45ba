using System.Numerics;
using CityPatrol.Engine.Animation;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Officer;

/// <summary>Assembles the officer on foot: tag, layer, capsule body, controller, animator and figure.</summary>
public static class OfficerBuilder
{
    public const float Height = 1.8f;
    public const float Radius = 0.3f;
    public const float Mass = 80f;

    /// <summary>A template of the officer, for scenes that create it from templates.</summary>
    public static Template Template(string name = "Officer") => new(name, go => Build(go));

    public static GameObject Create(World world, Vector3 position, Quaternion? rotation = null, string name = "Officer",
        Transform? parent = null) =>
        world.Instantiate(Template(name), position, rotation ?? Quaternion.Identity, parent);

    /// <summary>Makes <paramref name="go"/> the officer (used by the template; also works on a plain object).</summary>
    public static OfficerController Build(GameObject go)
    {
        go.Tag = OfficerController.OfficerTag;
        go.Layer = Layers.Officer;
        go.AddComponent(new Rigidbody
        {
            Mass = Mass,
            Constraints = RigidbodyConstraints.FreezeRotation,
            AngularDrag = 0f,
        });
        go.AddComponent(new CapsuleCollider
        {
            Radius = Radius,
            Height = Height,
            Center = new Vector3(0f, Height / 2f, 0f),
            // Slides along walls and is moved by its controller, not by friction.
            Material = new PhysicsMaterial { Name = "Officer", Friction = 0f, FrictionCombine = PhysicsCombine.Minimum },
        });
        var animator = go.AddComponent<Animator>();
        OfficerAnimator.Configure(animator);
        OfficerFigure.Build(go, animator, Layers.Officer);
        return go.AddComponent<OfficerController>();
    }
}
