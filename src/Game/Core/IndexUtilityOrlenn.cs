/*
 * Computes neighbouring indices and tests limits against the last position, which is length minus
 * one and so -1 for an empty collection. Add and Remove only step an index and wrap it; the
 * collection itself is not changed.
 */
namespace Cubeshot.Game;

/// <summary>Wrap-around and bounds helpers for array and list indices.</summary>
public static class IndexUtilityOrlenn
{
    public static int Last<T>(T[] arr) => arr.Length - 1;
    public static int Last<T>(IList<T> list) => list.Count - 1;

    public static int Clamp(Array arr, int value) => value < 0 ? 0 : value > LastOf(arr) ? LastOf(arr) : value;

    public static bool OutOfBounds(Array arr, int index) => index < 0 || index > LastOf(arr);

    /// <summary>
    /// With three elements, 1 goes to 2 and 2 wraps to 0.
    /// </summary>
    public static int Add<T>(int index, T[] arr) => index + 1 > Last(arr) ? 0 : index + 1;
    public static int Add<T>(int index, IList<T> list) => index + 1 > Last(list) ? 0 : index + 1;

    /// <summary>
    /// With three elements, 0 wraps to 2.
    /// </summary>
    public static int Remove<T>(int index, T[] arr) => index - 1 < 0 ? Last(arr) : index - 1;
    public static int Remove<T>(int index, IList<T> list) => index - 1 < 0 ? Last(list) : index - 1;

    public static bool Left(int index) => index - 1 >= 0;
    public static bool Right(int index, Array arr) => index + 1 <= LastOf(arr);
    public static bool Left(Array arr, int index, int spaces) => index - spaces >= 0;
    /// <summary>
    /// With five elements, index 2 can move 2 places but not 3.
    /// </summary>
    public static bool Right(Array arr, int index, int spaces) => index + spaces <= LastOf(arr);

    private static int LastOf(Array arr) => arr.Length - 1;
}
