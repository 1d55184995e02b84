using System.Globalization;

namespace Trailbreaker.Platform.Store;

/// <summary>
/// The three kinds of value the store keeps, and one typed value. The numbers of the kinds
/// are what the save file records in its type column, so they never change.
/// </summary>
public enum StoredType { Int = 0, Float = 1, String = 2 }

public readonly record struct StoredValue(StoredType Type, int Int, float Float, string? String)
{
    public override string ToString() => Type switch
    {
        StoredType.Int => Int.ToString(CultureInfo.InvariantCulture),
        StoredType.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => String ?? "",
    };
}
