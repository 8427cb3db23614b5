/*
 * Start sets off the delayed scene load and the message routine, which run independently. The
 * messages follow a fixed one-second rhythm, so a delay of 1.5 seconds requests the scene before
 * the third one is written.
 */
using System.Collections;
using Engine;

namespace Game.Frontend;

/// <summary>Loads the scene named in <see cref="sceneNameToLoad"/> after <see cref="delay"/> seconds, writing its loading messages meanwhile.</summary>
public sealed class StartLoad_New : GameBehaviour
{
    public string sceneNameToLoad = "";
    public float delay;
    public Text? loadingText;

    protected override void Start()
    {
        // Invoke takes the method's name as a string; nameof keeps it matching after a rename.
        Invoke(nameof(LoadScene), delay);
        StartRoutine(Messages());
    }

    private IEnumerator Messages()
    {
        Write("Loading  Sounds...");
        yield return new WaitSeconds(1f);
        Write("Loading  Assets...");
        yield return new WaitSeconds(1f);
        Write("Preparing  Graphics...");
        yield return new WaitSeconds(1f);
    }

    private void Write(string text) { if (loadingText.IsAlive()) loadingText!.Value = text; }

    public void LoadScene() => Host.Scenes.LoadScene(sceneNameToLoad);
}
