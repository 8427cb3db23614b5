namespace Content.Tests.Desktop;

public class DesktopReferencesTests
{
    /// <summary>The window talks to the engine and picks scenes from Content's registry; a game or kit type used
    /// anywhere in the program would show up as a reference to its assembly.</summary>
    [Fact]
    public void TheProgramUsesOnlyTheEngineAndTheSceneRegistry()
    {
        var names = typeof(global::Desktop.Program).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.Contains("Engine", names);
        Assert.Contains("Content", names);
        Assert.DoesNotContain("Game", names);
        Assert.DoesNotContain("Kits", names);
    }
}
