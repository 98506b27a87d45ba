/*
 * Gives the Collider base a box shape and its volume, both from Size times scale; a new Size marks
 * the shape for rebuilding.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CityPatrol.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full lengths, local axes) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Each side is made positive and at least MinSize, so a flat box keeps some thickness.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new BoxShape(Vector3.Max(Vector3.Abs(_size * scale), new Vector3(MinSize)));

    internal override float Volume(Vector3 scale)
    {
        var s = Vector3.Abs(_size * scale);
        return s.X * s.Y * s.Z;
    }
}
