/*
 * Builds the start-up screen in code: services first, then camera, canvas, labels and bar, and
 * last the two components that run them. StartLoad_New gets the next scene and its delay, while
 * GW_LoadingController gets the bar, the hint label, the background and the lists to step through.
 * The two are set up side by side and share only the Seconds constant.
 */
using System.Numerics;
using Content.Scenes;
using Engine;
using Game.Frontend;

namespace Content.Frontend;

/// <summary>The first scene: a loading screen whose bar, hints and pictures run on a clock, then the splash.</summary>
public static class LoadingScene
{
    /// <summary>
    /// Used both as the loader's delay and as the bar's duration, so changing it here keeps the two
    /// equal.
    /// </summary>
    public const float Seconds = 5f;

    /// <summary>
    /// The main menu's wait overlay adds these same lines to its own message list, so an edit shows
    /// in both places.
    /// </summary>
    public static readonly string[] Hints =
    {
        "Tip: hold Shift to sprint through the streets.",
        "Tip: the Fly button takes you above the rooftops.",
        "Tip: claim your daily reward in the main menu.",
        "Tip: watch a video in the menu for free coins.",
    };

    public static void Build(Scene scene)
    {
        FrontendServices.Ensure();
        // Unlike Ensure, this looks for no existing instance: every call makes another
        // ServicesInitializer object, so it belongs in the first scene alone.
        FrontendServices.StartOnlineServices();
        MenuUi.Camera("LoadingCamera", new Color(0.05f, 0.06f, 0.1f), true);
        var canvas = MenuUi.Canvas("LoadingCanvas", out var root);
        var background = MenuUi.Stretch("Background", root.Transform).AddComponent<Image>();
        MenuUi.Label(root.Transform, "Title", "CITY HERO", new Vector2(0f, 160f), new Vector2(900f, 120f), 88);
        var status = MenuUi.Label(root.Transform, "LoadingStatus", "", new Vector2(0f, -140f), new Vector2(900f, 40f), 28);
        var hint = MenuUi.Label(root.Transform, "LoadingText", "", new Vector2(0f, -240f), new Vector2(1100f, 40f), 24);
        var bar = MenuUi.Bar("LoadingBar", root.Transform, new Vector2(0f, -190f), new Vector2(800f, 26f), MenuUi.GoldColour);

        var loader = root.AddComponent<StartLoad_New>();
        loader.sceneNameToLoad = SceneRegistry.Splash;
        loader.delay = Seconds;
        loader.loadingText = status;

        // The bar only shows the wait; the scheduled load above moves on to the splash.
        var panel = root.AddComponent<GW_LoadingController>();
        panel.loadingBar = bar;
        panel.loadingText = hint;
        panel.backgroundImage = background;
        panel.loadingDuration = Seconds;
        panel.SplashScene = false;
        panel.messages.AddRange(Hints);
        panel.backgroundSprites.AddRange(Backdrops());
        _ = canvas;
    }

    /// <summary>Four plain backdrops the loading screens step through.</summary>
    public static Sprite[] Backdrops() => new[]
    {
        Sprites.Shape(SpriteShape.Rectangle, new Color(0.07f, 0.09f, 0.16f)),
        Sprites.Shape(SpriteShape.Rectangle, new Color(0.1f, 0.07f, 0.16f)),
        Sprites.Shape(SpriteShape.Rectangle, new Color(0.06f, 0.12f, 0.14f)),
        Sprites.Shape(SpriteShape.Rectangle, new Color(0.14f, 0.08f, 0.07f)),
    };
}
