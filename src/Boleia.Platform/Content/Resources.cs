namespace Boleia.Platform;

/// <summary>Named settings records, e.g. "TRK Assets/TRK_Settings", kept as JSON under content/resources/.</summary>
public static class Resources
{
    public static T Load<T>(string name) where T : new() => ContentFiles.Load<T>(Path.Combine("resources", name + ".json"));
}
