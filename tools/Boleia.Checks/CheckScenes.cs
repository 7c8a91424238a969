using Boleia.Platform;

namespace Boleia.Checks;

/// <summary>
/// The visual checks' scenes, none of them part of the game: the fixed pictures the render smoke tests read
/// (image, night, GPS), the trailers' line-up, the traffic test highway, the models' show ground and the cities view.
/// </summary>
public static class CheckScenes
{
    /// <summary>Every check scene's name.</summary>
    public static IReadOnlyList<string> Names { get; } = new[]
    {
        RenderCheckScene.Name, NightCheckScene.Name,
        GpsCheckScenes.Yard, GpsCheckScenes.YardMap, GpsCheckScenes.Brazil, GpsCheckScenes.BrazilMap,
        TrailerCheckScene.Name, TrailerCheckScene.FrontName,
        TrafficCheckScene.SceneName, ModelsCheckScene.SceneName, CitiesCheckScene.SceneName,
    };

    /// <summary>Registers the check scenes on an engine the game is set up on.</summary>
    public static void Register(Engine engine)
    {
        RenderCheckScene.Register(engine);
        GpsCheckScenes.Register(engine);
        NightCheckScene.Register(engine);
        TrailerCheckScene.Register(engine);
        engine.RegisterScene(new TrafficCheckScene());
        engine.RegisterScene(new ModelsCheckScene());
        engine.RegisterScene(new CitiesCheckScene());
    }
}
