using Engine;
using Game.Hero;

namespace Bench;

/// <summary>The phone's cars list open with the gameplay music turning, then play paused behind the pause panel,
/// so a measurement covers the pacing's list, the playlist routine and the frozen frame.</summary>
public static class PhoneAndPauseInUse
{
    public static void StartPhone(GameHost host)
    {
        host.MakeCurrent();
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        if (hub is null) return;
        hub.changeInterval = 2f;
        hub.ToggleSound();
        hub.ToggleSound();
        hub.EnableMobileCarPannel();
        host.Run(120);
        if (!hub.ScrollBool || hub.isMuted) Console.WriteLine("the phone's list is not open or the music is muted");
    }

    public static void StartPause(GameHost host)
    {
        host.MakeCurrent();
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        if (hub is null) return;
        hub.DisableMobileVehiclePannel();
        hub.DeActiveMobilePannel();
        hub.PauseGame();
        host.Run(300);
        if (!hub.GamePaused || hub.PausePannel is not { ActiveSelf: true }) Console.WriteLine("the game is not paused behind its panel");
    }

    public static void Stop(GameHost host)
    {
        host.MakeCurrent();
        GW_HeroPlayerSkinsHandler.Instance?.ResumeGame();
        host.Run(30);
    }
}
