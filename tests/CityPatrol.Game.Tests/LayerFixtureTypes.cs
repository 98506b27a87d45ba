// Small types for the folder reader's own tests: each type of Low uses High in one way only.
namespace CityPatrol.Game.Tests.LayerFixture.High
{
    /// <summary>
    /// Offers one member per kind of use: a constant, a static field, a static method and an
    /// instance field.
    /// </summary>
    public class Target
    {
        public const int Number = 3;
        public static int Count;
        public static void Touch() { }
        public int Field;
    }

    public interface ITarget;

    [AttributeUsage(AttributeTargets.All)]
    public sealed class TargetAttribute : Attribute;

    /// <summary>
    /// A value type, used below only as a generic argument, an array element and in typeof, never
    /// as the plain type of a member.
    /// </summary>
    public struct TargetValue;
}

namespace CityPatrol.Game.Tests.LayerFixture.Low
{
    using CityPatrol.Game.Tests.LayerFixture.High;

    public class ByBase : Target;

    public class ByInterface : ITarget;

    public class ByField
    {
        public Target? Value;
    }

    public class ByProperty
    {
        public Target? Value { get; set; }
    }

    public class ByParameter
    {
        /// <summary>
        /// The discard reads no member of Target, so the parameter's type is the only use.
        /// </summary>
        public void Take(Target value) => _ = value;
    }

    public class ByGenericArgument
    {
        public List<TargetValue> Values = new();
    }

    public class ByArray
    {
        public TargetValue[] Values = [];
    }

    [Target]
    public class ByAttribute;

    public class ByBodyOnly
    {
        /// <summary>
        /// Returns object, so the signature does not give the use away; only the constructor call
        /// in the body does.
        /// </summary>
        public object Make() => new Target();
    }

    public class ByStaticCall
    {
        public void Run() => Target.Touch();
    }

    public class ByStaticField
    {
        public int Read() => Target.Count;
    }

    public class ByLambda
    {
        /// <summary>
        /// The signature names just Func&lt;int&gt;; Target appears inside the lambda alone.
        /// </summary>
        public Func<int> Later() => () => new Target().Field;
    }

    public class ByAsyncMethod
    {
        /// <summary>
        /// The call stands after the await, so it belongs to the part that runs when the method
        /// resumes.
        /// </summary>
        public async Task Run()
        {
            await Task.Yield();
            Target.Touch();
        }
    }

    /// <summary>
    /// The outer type does not touch High itself. The use belongs to Inner, so it is found only by
    /// looking into nested types.
    /// </summary>
    public class ByNestedType
    {
        public sealed class Inner
        {
            public void Run() => Target.Touch();
        }
    }

    public class ByTypeOf
    {
        public Type Which() => typeof(TargetValue);
    }

    public class ByNothing
    {
        // A constant is copied into the code that reads it: the compiled code shows no use (the sources do).
        public int Read() => Target.Number + 1;
    }
}
