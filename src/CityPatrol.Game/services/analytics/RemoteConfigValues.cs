namespace CityPatrol.Game.Services.Analytics;

/// <summary>One remote-configuration key: its type, registered default and the range a value must fall in.</summary>
public sealed record RemoteKey(string Name, bool IsBool, long Default, long Min = 0, long Max = 1);

/// <summary>How the last fetch ended, as the configuration service reports it.</summary>
public enum FetchStatus { Success, Failure, Pending }

public enum FetchFailureReason { None, Error, Throttled, Invalid }

/// <summary>The outcome of one fetch: whether the task failed, the last fetch's status and reason, and the fetch time.</summary>
public sealed record FetchResult(bool Canceled, bool Faulted, FetchStatus Status, FetchFailureReason Reason, DateTime FetchTime,
    DateTime ThrottledEndTime);
