namespace Cubeshot.Game;

/// <summary>JSON text of an array as the record serializer writes it: an object whose one member "Items" holds the array.</summary>
public static class JsonArray
{
    [Serializable]
    public sealed class Wrapper<T>
    {
        public T[] Items = Array.Empty<T>();
    }

    public static string ToJson<T>(T[] array, bool prettyPrint) => JsonUtility.ToJson(new Wrapper<T> { Items = array }, prettyPrint);

    public static T[]? FromJson<T>(string json) => JsonUtility.FromJson<Wrapper<T>>(json)?.Items;
}
