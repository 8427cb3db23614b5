/*
 * Awake starts the initialization and does not wait for it, so other code may run before the
 * services are ready.
 */
using Engine;
using Kits.OnlineServices;

namespace Game.Frontend;

/// <summary>Starts the online-services core once, when it is created; the outcome is only logged.</summary>
public sealed class ServicesInitializer : GameBehaviour
{
    public const string Environment = "production";

    protected override void Awake() => _ = InitializeAsync();

    private async Task InitializeAsync()
    {
        Log.Info("Initializing online services", this);
        // Nobody awaits the task, so a start-up failure is caught here to make it visible in the
        // log.
        try
        {
            await OnlineServices.InitializeAsync(new OnlineServicesOptions().SetEnvironmentName(Environment));
            Log.Info("Online services initialized", this);
        }
        catch (Exception e)
        {
            Log.Error("Online services failed to initialize: " + e.Message, this);
        }
    }
}
