namespace PitchFlick.Engine;

internal static class Arrays
{
    /// <summary>Makes room for an item at the index, one past the last held, by doubling the array when it is full.</summary>
    public static void MakeRoom<T>(ref T[] array, int index)
    {
        if (index < array.Length) return;
        Array.Resize(ref array, array.Length * 2);
    }
}
