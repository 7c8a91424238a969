using Boleia.Platform.Storage;

namespace Boleia.Platform;

/// <summary>
/// The game's data files (content/). They ship beside the program; when running from a build folder the
/// project's own content/ is found by walking up from it.
/// </summary>
public static class ContentFiles
{
    static string? _root;

    /// <summary>The content folder; settable for tests.</summary>
    public static string Root
    {
        get => _root ??= Locate();
        set => _root = value;
    }

    static string Locate()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Boleia.sln"))) return candidate;
        }
        return beside;
    }

    /// <summary>Full path of a file under the content folder; null if the name tries to leave it.</summary>
    public static string? PathOf(string relative)
    {
        var root = Path.GetFullPath(Root);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    public static string? ReadText(string relative)
    {
        var path = PathOf(relative);
        if (path == null || !File.Exists(path))
        {
            Log.Warning($"Content file missing: {relative}");
            return null;
        }
        try { return File.ReadAllText(path); }
        catch (Exception ex)
        {
            Log.Warning($"Content file unreadable: {relative}: {ex.Message}");
            return null;
        }
    }

    /// <summary>Reads a JSON record; a missing or invalid file logs a warning and gives a fresh default.</summary>
    public static T Load<T>(string relative) where T : new()
    {
        var text = ReadText(relative);
        if (text == null) return new T();
        var result = JsonRecords.FromJson<T>(text);
        if (result.Ok && result.Value != null) return result.Value;
        Log.Warning($"Content file invalid: {relative}: {result.Error}");
        return new T();
    }
}
