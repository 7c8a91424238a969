using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Boleia.Platform.Storage;

/// <summary>
/// Where the game keeps its files: the data folder (store, cached skins) and the pictures folder
/// (screenshots). File names inside them are made by the game; text from outside (a typed address) only
/// ever reaches the disk through <see cref="SafeFileName"/>.
/// </summary>
public static class DataPaths
{
    public const string AppFolderName = "boleia";
    public const string DatabaseFileName = "boleia.db";

    /// <summary>
    /// The data folder, not created: <paramref name="dataDirOverride"/> (the --data-dir option) when given,
    /// else $XDG_DATA_HOME/boleia, else ~/.local/share/boleia. <paramref name="environment"/> gives the variables
    /// the program's command line read (none when null: the platform never reads the process environment itself).
    /// </summary>
    public static string ResolveDataFolder(string? dataDirOverride = null, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOverride)) return Path.GetFullPath(dataDirOverride);
        var env = environment ?? NoVariables;
        var xdg = env("XDG_DATA_HOME");
        // Relative values of the XDG variables are invalid by their own rules and are ignored.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        return Path.Combine(Home(env), ".local", "share", AppFolderName);
    }

    /// <summary>
    /// The pictures folder, not created: $XDG_PICTURES_DIR, else the one named in the desktop's
    /// user-dirs.dirs (where a Portuguese desktop calls it "Imagens"), else ~/Pictures.
    /// </summary>
    public static string ResolvePicturesFolder(Func<string, string?>? environment = null)
    {
        var env = environment ?? NoVariables;
        var home = Home(env);
        var direct = env("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(direct))
        {
            var expanded = ExpandHome(direct.Trim().Trim('"'), home);
            if (Path.IsPathRooted(expanded)) return expanded;
        }
        var fromFile = PicturesFromUserDirs(env, home);
        if (fromFile != null) return fromFile;
        return Path.Combine(home, "Pictures");
    }

    /// <summary>The data folder, created if needed. See <see cref="ResolveDataFolder"/>.</summary>
    public static string DataFolder(string? dataDirOverride = null) => Ensure(ResolveDataFolder(dataDirOverride));

    /// <summary>The pictures folder, created if needed.</summary>
    public static string PicturesFolder() => Ensure(ResolvePicturesFolder());

    /// <summary>The store's file in the data folder (the folder is created).</summary>
    public static string DatabasePath(string? dataDirOverride = null) => Path.Combine(DataFolder(dataDirOverride), DatabaseFileName);

    /// <summary>
    /// A folder under <paramref name="root"/> named by the game (e.g. "vehicle_skins"), created if needed.
    /// The name goes through <see cref="SafeFileName"/> when it is not already safe.
    /// </summary>
    public static string Subfolder(string root, string name) => Ensure(Path.Combine(root, SafeFileName(name)));

    /// <summary>Creates <paramref name="folder"/> if it is missing; logs a warning (never throws) when that fails.</summary>
    public static string Ensure(string folder)
    {
        try { Directory.CreateDirectory(folder); }
        catch (Exception ex) { Log.Warning($"[Store] cannot create the folder {folder}: {ex.Message}"); }
        return folder;
    }

    const int DefaultMaxLength = 96;
    const int HashLength = 16;

    /// <summary>
    /// Reduces any text (a download address, a name) to a safe file name: lower-case ASCII letters (so names
    /// stay apart on folders that ignore case), digits, '-', '_' and single dots inside the name; accents are
    /// dropped ("Caminhão" → "caminhao"); no path separators,
    /// no leading dot, no "..", at most <paramref name="maxLength"/> characters with the extension. When the
    /// text had to change, a short hash of the whole original text is added, so two different texts never
    /// share a name. <paramref name="extension"/> (e.g. ".png") is cleaned the same way and put at the end.
    /// </summary>
    public static string SafeFileName(string? text, string extension = "", int maxLength = DefaultMaxLength)
    {
        text ??= "";
        var ext = CleanExtension(extension);
        maxLength = Math.Max(maxLength, HashLength + 2 + ext.Length);

        var cleaned = Reduce(text);
        bool changed = !string.Equals(cleaned, text, StringComparison.Ordinal) || cleaned.Length == 0;
        int room = maxLength - ext.Length;
        if (!changed && cleaned.Length <= room) return cleaned + ext;

        var hash = Hash(text);
        int keep = Math.Max(0, room - HashLength - 1);
        var stem = cleaned.Length > keep ? cleaned[..keep].TrimEnd('.', '-', '_') : cleaned;
        return (stem.Length > 0 ? stem + "-" : "") + hash + ext;
    }

    static string Reduce(string text)
    {
        var decomposed = text.Normalize(NormalizationForm.FormD);
        var sb = new StringBuilder(decomposed.Length);
        foreach (var c in decomposed)
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark) continue;
            char o = c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-' or '_' or '.' ? c
                : c is >= 'A' and <= 'Z' ? (char)(c + ('a' - 'A'))
                : '_';
            if (o == '_' && sb.Length > 0 && sb[^1] == '_') continue;
            if (o == '.' && sb.Length > 0 && sb[^1] == '.') continue;
            sb.Append(o);
        }
        return sb.ToString().Trim('.', '_', ' ');
    }

    static string CleanExtension(string? extension)
    {
        if (string.IsNullOrEmpty(extension)) return "";
        var body = Reduce(extension.TrimStart('.')).Replace(".", "", StringComparison.Ordinal);
        if (body.Length > 12) body = body[..12];
        return body.Length == 0 ? "" : "." + body;
    }

    static string Hash(string text)
    {
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(text));
        return Convert.ToHexStringLower(digest)[..HashLength];
    }

    static string? NoVariables(string name) => null;

    static string Home(Func<string, string?> env)
    {
        var home = env("HOME");
        if (!string.IsNullOrWhiteSpace(home) && Path.IsPathRooted(home)) return home;
        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(profile) ? Path.GetFullPath(".") : profile;
    }

    static string ExpandHome(string path, string home)
    {
        if (path == "$HOME" || path == "~") return home;
        if (path.StartsWith("$HOME/", StringComparison.Ordinal)) return Path.Combine(home, path[6..]);
        if (path.StartsWith("~/", StringComparison.Ordinal)) return Path.Combine(home, path[2..]);
        return path;
    }

    /// <summary>Reads XDG_PICTURES_DIR from user-dirs.dirs (lines of the form XDG_PICTURES_DIR="$HOME/Imagens").</summary>
    static string? PicturesFromUserDirs(Func<string, string?> env, string home)
    {
        var config = env("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(config) || !Path.IsPathRooted(config)) config = Path.Combine(home, ".config");
        var file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = ExpandHome(line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"'), home);
                // A folder equal to home itself means "not set" in that file's convention.
                if (Path.IsPathRooted(value) && Path.TrimEndingDirectorySeparator(value) != Path.TrimEndingDirectorySeparator(home))
                    return value;
            }
        }
        catch (Exception ex)
        {
            Log.Warning($"[Store] cannot read {file}: {ex.Message}");
        }
        return null;
    }
}
