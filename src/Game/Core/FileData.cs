namespace Cubeshot.Game;

/// <summary>A folder of JSON files, one record (or wrapped array) per file.</summary>
public sealed class FileData
{
    public string filePath;

    public FileData(bool persistentDataPath)
        => filePath = persistentDataPath ? Application.persistentDataPath : AppContext.BaseDirectory;

    public FileData(string filePath) => this.filePath = filePath;

    public FileData(string filePath, string relativePath) => this.filePath = Path.Combine(relativePath, filePath);

    public string FilePath => filePath;

    /// <summary>The folder joined with "{name}.json".</summary>
    public string PathFromName(string fileName) => Path.Combine(filePath, string.Format("{0}.json", fileName));

    /// <summary>The record in "{name}.json"; null when the file is missing or not valid JSON (logged).</summary>
    public T? Load<T>(string fileName) where T : class
    {
        var path = PathFromName(fileName);
        if (!File.Exists(path)) return null;
        try
        {
            return JsonUtility.FromJson<T>(File.ReadAllText(path));
        }
        catch (ArgumentException e)
        {
            Debug.LogError(string.Format("FileData: {0} is not a valid record: {1}", path, e.Message));
            return null;
        }
    }

    /// <summary>The array in "{name}.json"; null when the file is missing or not valid JSON (logged).</summary>
    public T[]? LoadArray<T>(string fileName)
    {
        var path = PathFromName(fileName);
        if (!File.Exists(path)) return null;
        try
        {
            return JsonArray.FromJson<T>(File.ReadAllText(path));
        }
        catch (ArgumentException e)
        {
            Debug.LogError(string.Format("FileData: {0} is not a valid array: {1}", path, e.Message));
            return null;
        }
    }

    public void Save<T>(string fileName, T value) => File.WriteAllText(PathFromName(fileName), JsonUtility.ToJson(value!, true));

    public void Save<T>(string fileName, T[] value) => File.WriteAllText(PathFromName(fileName), JsonArray.ToJson(value, true));
}
