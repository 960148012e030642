using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace OutpostStrike.Platform;

/// <summary>Loads data assets that ship with the game: JSON files under the content folder, by path without extension.</summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, Func<object>> builtIn = new();
    public string ContentRoot;

    public ResourceStore(string contentRoot) => ContentRoot = contentRoot;

    /// <summary>Registers an asset made in code under a path.</summary>
    public void Register(string path, Func<object> make) => builtIn[path] = make;

    /// <summary>The JSON text at the path, or null with a log line when it is missing.</summary>
    public string? LoadText(string path)
    {
        string file = Path.Combine(ContentRoot, path.Replace('/', Path.DirectorySeparatorChar) + ".json");
        if (!File.Exists(file))
        {
            Log.Warn($"Resource '{path}' not found at {file}.");
            return null;
        }
        try { return File.ReadAllText(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Resource '{path}' could not be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Loads an asset: a registered one, or the JSON file at the path read as <typeparamref name="T"/> through the
    /// reader the JSON source generator made for it (<paramref name="type"/>; no reflection, so an ahead-of-time
    /// compiled build reads it too). A missing or malformed asset answers null and says why in the log.
    /// </summary>
    public T? Load<T>(string path, JsonTypeInfo<T> type) where T : class
    {
        if (builtIn.TryGetValue(path, out var make)) return make() as T;
        string? text = LoadText(path);
        if (text == null) return null;
        try
        {
            return JsonSerializer.Deserialize(text, type);
        }
        catch (JsonException ex)
        {
            Log.Warn($"Resource '{path}' is not valid: {ex.Message}");
            return null;
        }
    }
}
