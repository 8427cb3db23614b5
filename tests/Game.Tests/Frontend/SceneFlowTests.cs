/*
 * Checks the timing of the loading and splash screens by running a headless game with a fixed
 * frame time and looking just before and just after the moment something should happen. The cases
 * build small scenes from bare objects, and those that change scene register the target first, so
 * that its name can be read from the active scene afterwards. Text, progress and log messages
 * serve as the evidence of how far a screen has come.
 */
using Engine;
using Game.Frontend;
using TestSupport;

namespace Game.Tests.Frontend;

[ParallelCases]
public sealed class SceneFlowTests
{
    /// <summary>
    /// Red rises by a quarter per picture (0, 0.25, 0.5, 0.75 for four), and each is a sprite of
    /// its own, so the test can tell them apart by reference.
    /// </summary>
    private static Sprite[] Pictures(int n) => Enumerable.Range(0, n).Select(i => Sprites.Shape(SpriteShape.Rectangle, new Color(i / 4f, 0f, 0f))).ToArray();

    [Fact]
    public void WithFourPicturesTheyChangeAtThreeSixAndNineSecondsAndTheLastStays()
    {
        using var game = new HeadlessGame(frameTime: 0.05f);
        GW_LoadingController c = null!;
        var pictures = Pictures(4);
        game.Load(8, "L", _ =>
        {
            var go = new GameObject("Loading");
            // The object stays inactive while its image and pictures are filled in, so the
            // controller first wakes with complete fields.
            go.SetActive(false);
            c = go.AddComponent<GW_LoadingController>();
            c.backgroundImage = go.AddComponent<Image>();
            c.backgroundSprites.AddRange(pictures);
            go.SetActive(true);
        });
        var changes = new List<float>();
        var last = c.backgroundImage!.Sprite;
        // 280 frames of 0.05 s make 14 s, long enough to catch a fourth change that should not
        // come.
        for (int i = 0; i < 280; i++)
        {
            game.Tick();
            if (c.backgroundImage.Sprite != last) { changes.Add(c.elapsedTime); last = c.backgroundImage.Sprite; }
        }
        Assert.Equal(3, changes.Count);
        // A change is seen on the first frame past its mark, so the window allows one 0.05 s frame
        // above and a little rounding on both sides.
        for (int k = 0; k < 3; k++) Assert.InRange(changes[k], 3f * (k + 1) - 0.01f, 3f * (k + 1) + 0.06f);
        Assert.Same(pictures[3], c.backgroundImage.Sprite);
        game.AssertLogged("✅ Loading Finished!");
    }

    [Fact]
    public void WhilePausedTheRealTimeBarCompletesAndTheGameTimeBarStandsStill()
    {
        using var game = new HeadlessGame(frameTime: 0.1f);
        PX_LoadingBarController real = null!;
        GW_LoadingController scaled = null!;
        game.Load(8, "L", _ =>
        {
            real = new GameObject("Real").AddComponent<PX_LoadingBarController>();
            scaled = new GameObject("Scaled").AddComponent<GW_LoadingController>();
        });
        // Scale zero stops game time while frames go on. The real-time bar must therefore finish
        // between 16.5 and 17.5 s, with the other bar's elapsed time still exactly 0.
        Time.TimeScale = 0f;
        game.RunSeconds(16.5f);
        Assert.DoesNotContain(game.Log.Entries, e => e.Message == "Game Loaded!");
        game.RunSeconds(1f);
        game.AssertLogged("Game Loaded!");
        Assert.Equal(1f, real.currentProgress);
        Assert.Equal(0f, scaled.elapsedTime);
    }

    [Fact]
    public void AShortDelayChangesSceneBeforeTheThirdMessage()
    {
        using var game = new HeadlessGame(frameTime: 0.05f);
        game.Host.MakeCurrent();
        Text text = null!;
        game.Host.Scenes.Register(9, "Next", _ => { });
        game.Load(8, "Start", _ =>
        {
            var go = new GameObject("Start");
            var s = go.AddComponent<StartLoad_New>();
            s.sceneNameToLoad = "Next";
            s.delay = 1.5f;
            s.loadingText = text = go.AddComponent<Text>();
        });
        // 1.2 s is inside the 1.5 s delay and 1.7 s is past it, so the scene changes before the
        // "Preparing" message has its turn.
        game.RunSeconds(1.2f);
        Assert.Equal("Loading  Assets...", text.Value);
        game.RunSeconds(0.5f);
        Assert.Equal("Next", game.Host.Scenes.Active.Name);
        Assert.DoesNotContain(game.Log.Entries, e => e.Message.Contains("Preparing"));
    }

    [Fact]
    public void TheSplashLoadsTheMenuAfterFourteenSecondsWithoutTheAdsManager()
    {
        using var game = new HeadlessGame(frameTime: 0.1f);
        game.Host.MakeCurrent();
        game.Host.Scenes.Register(2, "Menu", _ => { });
        SplashLoading bar = null!;
        game.Load(1, "Splash", _ =>
        {
            new GameObject("Splash").AddComponent<GW_SplashManager>();
            bar = new GameObject("Bar").AddComponent<SplashLoading>();
            bar.loadingBar = new GameObject("Fill").AddComponent<Image>();
        });
        // The checks fall at 4.5, 13.5 and 14.5 s: the bar has hidden itself, the splash is still
        // up, then the menu is active.
        game.RunSeconds(4.5f);
        Assert.False(bar.GameObject.ActiveSelf);
        game.RunSeconds(9f);
        Assert.Equal("Splash", game.Host.Scenes.Active.Name);
        game.RunSeconds(1f);
        Assert.Equal("Menu", game.Host.Scenes.Active.Name);
    }
}
