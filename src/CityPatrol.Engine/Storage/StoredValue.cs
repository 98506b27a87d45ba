namespace CityPatrol.Engine.Storage;

/// <summary>One value of the settings store, with its type.</summary>
public readonly record struct StoredValue(StoredKind Kind, int Int, float Float, string? String)
{
    public static StoredValue Of(int value) => new(StoredKind.Int, value, 0f, null);
    public static StoredValue Of(float value) => new(StoredKind.Float, 0, value, null);
    public static StoredValue Of(string value) => new(StoredKind.String, 0, 0f, value);
}
