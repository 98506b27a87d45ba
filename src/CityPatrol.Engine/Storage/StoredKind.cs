namespace CityPatrol.Engine.Storage;

/// <summary>The three types a settings value can have.</summary>
public enum StoredKind
{
    Int,
    Float,
    String,
}
