using CityPatrol.Engine.App;

namespace CityPatrol.Game.Services;

/// <summary>One ping under way: whether it has answered, and its reply time in milliseconds once it has.</summary>
public interface IPing
{
    bool isDone { get; }
    int time { get; }
}

/// <summary>The platform's ping facility.</summary>
public interface IPingService
{
    IPing Start(string address);
}

/// <summary>
/// The desktop's ping: the game sends nothing over the network, so a ping answers from the platform's reachability
/// alone: reachable gives a reply of <see cref="ReplyMs"/> on the next frame, unreachable never answers.
/// </summary>
public sealed class ReachabilityPing(AppShell app, int replyMs = 20) : IPingService
{
    public int ReplyMs { get; } = replyMs;

    public IPing Start(string address) => new Answer(app, ReplyMs);

    private sealed class Answer(AppShell app, int reply) : IPing
    {
        public bool isDone => app.Reachability != Reachability.NotReachable;
        public int time => reply;
    }
}
