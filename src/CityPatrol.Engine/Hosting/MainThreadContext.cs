namespace CityPatrol.Engine.Hosting;

/// <summary>
/// Routes continuations and async-void failures back to the frame loop, so awaited work resumes on the
/// main thread and an exception is logged instead of ending the process.
/// </summary>
internal sealed class MainThreadContext(World world) : SynchronizationContext
{
    public World World => world;

    public override void Post(SendOrPostCallback d, object? state) =>
        world.Scheduler.Post(() => d(state), world.Scheduler.Running);

    public override void Send(SendOrPostCallback d, object? state) => Post(d, state);

    public override SynchronizationContext CreateCopy() => this;
}
