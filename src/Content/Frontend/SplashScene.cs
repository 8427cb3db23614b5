/*
 * Assembles the splash screen's camera, canvas and widgets, then hands the widgets to the
 * components that run them. Two bars are built: a slider driven with the hints and backdrops by
 * one controller, and a thin gold one given to SplashLoading.
 */
using System.Numerics;
using Engine;
using Game.Frontend;

namespace Content.Frontend;

/// <summary>The splash: the studio card with a short filling bar and hints; the main menu follows after 14 seconds.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        FrontendServices.Ensure();
        MenuUi.Camera("SplashCamera", new Color(0.02f, 0.02f, 0.04f), true);
        MenuUi.Canvas("SplashCanvas", out var root);
        // Created first so the later siblings draw over it. Stretch gets no colour because it
        // would then add an Image of its own besides this one.
        var background = MenuUi.Stretch("Background", root.Transform).AddComponent<Image>();
        MenuUi.Label(root.Transform, "Studio", "A SMALL STUDIO PRODUCTION", new Vector2(0f, 60f), new Vector2(1000f, 80f), 54);
        var hint = MenuUi.Label(root.Transform, "SplashHint", "", new Vector2(0f, -200f), new Vector2(1100f, 40f), 24);
        var bar = MenuUi.Bar("SplashProgress", root.Transform, new Vector2(0f, -150f), new Vector2(700f, 18f), MenuUi.ButtonColour);

        root.AddComponent<GW_SplashManager>();

        var quick = MenuUi.Place("SplashLoading", root.Transform, new Vector2(0f, -40f), new Vector2(500f, 14f));
        var loading = quick.AddComponent<SplashLoading>();
        loading.loadingBar = MenuUi.FilledBar("SplashBar", quick.Transform, Vector2.Zero, new Vector2(500f, 14f), MenuUi.GoldColour);

        var panel = root.AddComponent<PX_LoadingBarControllernew>();
        panel.loadingBar = bar;
        panel.loadingText = hint;
        panel.backgroundImage = background;
        // Shares the splash manager's constant, so changing the splash length keeps this bar's
        // duration in step.
        panel.loadingDuration = GW_SplashManager.SplashSeconds;
        panel.messages.AddRange(LoadingScene.Hints);
        panel.backgroundSprites.AddRange(LoadingScene.Backdrops());
    }
}
