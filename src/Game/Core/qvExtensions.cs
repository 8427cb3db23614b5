namespace Tarvik.Games;

public static class qvExtensions
{
    /// <summary>A new list with the array's elements in order; an absent array gives an empty list.</summary>
    public static List<T> ToList<T>(this T[]? array)
    {
        if (array is null) return new List<T>();
        var list = new List<T>(array.Length);
        list.AddRange(array);
        return list;
    }
}
