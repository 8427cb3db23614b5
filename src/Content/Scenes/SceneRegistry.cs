/*
 * Ties each scene's builder to a build index and a name on the host. Code such as
 * PlaceholderScreen loads by the bare number, so renumbering a scene here also means changing the
 * callers that pass its index.
 */
using Engine;

namespace Content.Scenes;

/// <summary>Every scene of the game by build index and name.</summary>
public static class SceneRegistry
{
    public const string Loading = "Loading";
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string GamePlay = "GW_GamePlay";
    public const string Arena = "Arena";

    public static void RegisterAll(GameHost host)
    {
        var scenes = host.Scenes;
        scenes.Register(0, Loading, Content.Frontend.LoadingScene.Build);
        scenes.Register(1, Splash, Content.Frontend.SplashScene.Build);
        scenes.Register(2, MainMenu, s => Content.Frontend.MainMenuScreen.Build(s));
        scenes.Register(3, GamePlay, Content.City.GamePlayScene.Build);
        scenes.Register(4, Arena, Content.Arena.ArenaScene.Build);
    }
}
