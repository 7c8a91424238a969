/*
 * Checks how the data and pictures folders are chosen from an option, environment variables and
 * the desktop's settings file, and how arbitrary text becomes a file name. The Resolve methods
 * take the environment as a function, so the tests hand them made-up variables through Env and
 * need not change those of the process. DataFolder and Subfolder also create what they return, so
 * that test works inside a TempFolder.
 */
using System.Text.RegularExpressions;
using Boleia.Platform.Storage;

namespace Boleia.Tests.Platform.Storage;

public class DataPathsTests
{
    /// <summary>
    /// A name that is not listed finds the default tuple, whose Value is null, so it reads as an
    /// unset variable.
    /// </summary>
    static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    /// <summary>
    /// The option wins and is used as it stands, while the XDG folder gets "boleia" added. A blank
    /// option counts as none, and an empty or relative XDG_DATA_HOME is passed over in favour of
    /// HOME.
    /// </summary>
    [Theory]
    [InlineData("/srv/dados", "/xdg", "/srv/dados")]
    [InlineData(null, "/xdg/data", "/xdg/data/boleia")]
    [InlineData(null, null, "/home/joana/.local/share/boleia")]
    [InlineData(null, "", "/home/joana/.local/share/boleia")]
    [InlineData(null, "relativo/dados", "/home/joana/.local/share/boleia")]
    [InlineData("  ", "/xdg", "/xdg/boleia")]
    public void TheDataFolderComesFromTheOptionThenXdgThenHome(string? dataDir, string? xdgDataHome, string expected)
    {
        var env = Env(("HOME", "/home/joana"), ("XDG_DATA_HOME", xdgDataHome!));
        Assert.Equal(expected, DataPaths.ResolveDataFolder(dataDir, env));
    }

    [Fact]
    public void ARelativeDataDirIsTakenFromTheWorkingFolder()
    {
        // The empty environment shows that a given option needs no variable, not even HOME.
        Assert.Equal(Path.GetFullPath("meus-dados"), DataPaths.ResolveDataFolder("meus-dados", Env()));
    }

    [Fact]
    public void ThePicturesFolderComesFromXdgThenTheDesktopsFileThenHome()
    {
        using var dir = new TempFolder();
        var home = dir.File("casa");
        var config = dir.File("config");
        Directory.CreateDirectory(config);

        // The config folder exists but holds no user-dirs.dirs yet, so the choice falls to
        // Pictures under home.
        Assert.Equal(Path.Combine(home, "Pictures"), DataPaths.ResolvePicturesFolder(Env(("HOME", home), ("XDG_CONFIG_HOME", config))));

        File.WriteAllLines(Path.Combine(config, "user-dirs.dirs"),
        [
            "# written by the desktop",
            "XDG_DESKTOP_DIR=\"$HOME/Área de Trabalho\"",
            "XDG_PICTURES_DIR=\"$HOME/Imagens\"",
        ]);
        // The reader has to skip the comment and the desktop entry, strip the quotes and expand
        // $HOME.
        Assert.Equal(Path.Combine(home, "Imagens"), DataPaths.ResolvePicturesFolder(Env(("HOME", home), ("XDG_CONFIG_HOME", config))));

        // The file still names Imagens here, so this shows the variable taking precedence over it.
        Assert.Equal("/fotos", DataPaths.ResolvePicturesFolder(Env(("HOME", home), ("XDG_CONFIG_HOME", config), ("XDG_PICTURES_DIR", "/fotos"))));
        Assert.Equal(Path.Combine(home, "Fotos"), DataPaths.ResolvePicturesFolder(Env(("HOME", home), ("XDG_PICTURES_DIR", "$HOME/Fotos"))));

        // "$HOME/" alone is that file's way of saying the folder is not set.
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/\"\n");
        Assert.Equal(Path.Combine(home, "Pictures"), DataPaths.ResolvePicturesFolder(Env(("HOME", home), ("XDG_CONFIG_HOME", config))));
    }

    [Fact]
    public void FoldersAreCreatedWhenAskedFor()
    {
        using var dir = new TempFolder();
        var data = DataPaths.DataFolder(dir.File("dados"));
        Assert.True(Directory.Exists(data));
        Assert.Equal(Path.Combine(data, "boleia.db"), DataPaths.DatabasePath(data));
        var skins = DataPaths.Subfolder(data, "vehicle_skins");
        Assert.Equal(Path.Combine(data, "vehicle_skins"), skins);
        Assert.True(Directory.Exists(skins));
    }

    /// <summary>
    /// Lower-case ASCII letters, digits, underscore, hyphen and dot, with no dot in first place, so
    /// a name is never empty or hidden.
    /// </summary>
    static readonly Regex Safe = new(@"^[a-z0-9_-][a-z0-9._-]*$");

    [Theory]
    [InlineData("https://exemplo.com.br/skins/caminhão azul.png?v=2&x=../../etc/passwd")]
    [InlineData("../../../etc/passwd")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData(".escondido")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("a/b\\c:d*e?f\"g<h>i|j")]
    [InlineData("\0\n\t")]
    [InlineData("🚚🚚🚚")]
    [InlineData("C:\\Windows\\system32")]
    [InlineData("nome...com....pontos")]
    public void AnyTextBecomesASafeFileName(string text)
    {
        // Extensions come with and without their dot, and one carries a path, because the
        // extension must not bring in a separator either.
        foreach (var ext in new[] { "", ".png", "png", "../x" })
        {
            var name = DataPaths.SafeFileName(text, ext);
            Assert.Matches(Safe, name);
            Assert.DoesNotContain("..", name);
            Assert.True(name.Length <= 96, name);
            Assert.Equal(name, Path.GetFileName(name));
        }
        // The extension has to survive even where the text is empty or consists only of replaced
        // characters.
        Assert.EndsWith(".png", DataPaths.SafeFileName(text, ".png"));
    }

    [Fact]
    public void SafeNamesAreReadableAndDistinctTextsStayDistinct()
    {
        // Text that is already a good name stays as it is. Text that had to be changed gets a
        // hyphen and a suffix, which keeps it apart from other texts that reduce to the same
        // letters.
        Assert.Equal("vehicle_skins", DataPaths.SafeFileName("vehicle_skins"));
        Assert.Equal("skin.png", DataPaths.SafeFileName("skin", ".png"));
        Assert.StartsWith("caminhao_azul-", DataPaths.SafeFileName("Caminhão Azul"));

        // Chosen to collide if characters were merely replaced, lowered or cut: "a/b", "a?b",
        // "a_b" and "A_B" would all become "a_b", and 300 and 301 x's are equal once shortened to
        // 96.
        var urls = new[]
        {
            "http://a.com/x.png", "https://a.com/x.png", "http://a.com/x_png", "http://a.com/x.png?1", "http://a.com/x.png?2",
            "a/b", "a?b", "a_b", "A_B", new string('x', 300), new string('x', 301), new string('x', 300) + "/",
        };
        var names = urls.Select(u => DataPaths.SafeFileName(u, ".png")).ToArray();
        // Compared without case, so that two names can't meet on a file system that ignores it.
        Assert.Equal(names.Length, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.All(names, n => Assert.True(n.Length <= 96, n));
        Assert.Equal(names, urls.Select(u => DataPaths.SafeFileName(u, ".png"))); // the same text, the same name
        Assert.True(DataPaths.SafeFileName(new string('y', 500), maxLength: 40).Length <= 40);
    }
}
