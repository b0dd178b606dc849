namespace HyperCasualTemplate;

/// <summary>List access that never goes out of range.</summary>
public static class TryGetValueForList
{
    public static bool IsIndexOutOfRange<T>(IReadOnlyList<T>? list, int index) => list is null || index < 0 || index >= list.Count;

    public static bool IsIndexOutOfRangeOrNull<T>(IReadOnlyList<T>? list, int index) => IsIndexOutOfRange(list, index) || list![index] is null;

    /// <summary>The element at <paramref name="index"/>, or T's empty value and false when the index is out of range.</summary>
    public static bool TryGetValue<T>(IReadOnlyList<T>? list, int index, out T? value)
    {
        if (IsIndexOutOfRange(list, index))
        {
            value = default;
            return false;
        }

        value = list![index];
        return true;
    }
}
