using CityPatrol.Engine.Animation;

namespace CityPatrol.Game.Officer;

/// <summary>The officer's animation controller: its parameter and state names and their wiring.</summary>
public static class OfficerAnimator
{
    /// <summary>Horizontal speed in metres per second; drives the walk cycle.</summary>
    public const string Speed = "Speed";

    /// <summary>Held while the officer writes a ticket.</summary>
    public const string FineKaro = "FineKaro";

    /// <summary>True while running.</summary>
    public const string Run = "Run";

    public const string Locomotion = "Locomotion";
    public const string Fine = "Fine";

    /// <summary>Declares the parameters and states: walking (default) and the ticket pose while "FineKaro" is set.</summary>
    public static void Configure(Animator animator)
    {
        animator.AddFloat(Speed);
        animator.AddBool(Run);
        animator.AddBool(FineKaro);
        if (animator.GetState(Locomotion) is null) animator.AddState(Locomotion);
        animator.DefaultState = Locomotion;
        if (animator.GetState(Fine) is null)
        {
            animator.AddState(Fine);
            animator.AddTransition(Locomotion, Fine).WhenTrue(FineKaro);
            animator.AddTransition(Fine, Locomotion).WhenFalse(FineKaro);
        }
    }
}
