using System.Numerics;
using Content.Hud;
using Engine;
using Game.Hero;
using Tarvik.Games;

namespace Content.GamePlay;

/// <summary>The bike's reset: a "Reset bike" button on the on-foot HUD, shown while the hub's bike lies on its
/// side or overturned with nobody on it, and Backspace; either stands the bike up where it lies.</summary>
public static class MotorcycleReset
{
    public const string ButtonName = "BikeResetButton";
    public const Key ResetKey = Key.Backspace;

    public static void Build(GW_HeroPlayerSkinsHandler hub, GameplayHud hud)
    {
        var onFoot = hud.ThirdPersonControls;
        if (onFoot is null)
        {
            Log.Error("MotorcycleReset: the on-foot controls are missing");
            return;
        }
        var go = new GameObject(ButtonName, onFoot.Transform) { Layer = 5 };
        var corner = new Vector2(1f, 0f);
        RectTransform.Of(go).Set(corner, corner, corner, new Vector2(-160f, 400f), new Vector2(80f, 80f));
        var image = go.AddComponent<Image>();
        image.Sprite = Sprites.Icon(SpriteIcon.ArrowUp, new Color(0.25f, 0.45f, 0.6f), Color.White, "Reset bike");
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        var control = new GameObject("BikeReset").AddComponent<BikeResetControl>();
        control.Hub = hub;
        control.ResetButton = go;
        button.OnClick.AddPersistentListener(control.ResetBike);
        go.SetActive(false);
    }
}

/// <summary>Watches the hub's bike: offers the reset while it lies unridden, and stands it up when asked.</summary>
public sealed class BikeResetControl : GameBehaviour
{
    /// <summary>Tilted further than this from upright (up axis height), the bike counts as lying.</summary>
    public const float LyingUpY = 0.5f;

    public GW_HeroPlayerSkinsHandler? Hub;
    public GameObject? ResetButton;
    private GameObject? seen;
    private qvMotorcycle? bike;

    /// <summary>The hub's bike, ridden or left standing, or null.</summary>
    public qvMotorcycle? Bike
    {
        get
        {
            var go = Hub.IsAlive() ? Hub!.MotorbikePrefab : null;
            if (!go.IsAlive()) go = null;
            if (!ReferenceEquals(go, seen))
            {
                seen = go;
                bike = go?.GetComponentInChildren<qvMotorcycle>(true);
            }
            return bike.IsAlive() ? bike : null;
        }
    }

    public static bool IsLying(qvMotorcycle b) => b.rider is null && (b.isOverturned || b.Transform.Up.Y < LyingUpY);

    protected override void Update()
    {
        var b = Bike;
        bool offer = b is not null && IsLying(b);
        if (ResetButton.IsAlive() && ResetButton!.ActiveSelf != offer) ResetButton.SetActive(offer);
        if (offer && Input.GetKeyDown(MotorcycleReset.ResetKey)) ResetBike();
    }

    /// <summary>Stands the lying bike up; nothing when there is none or it is ridden.</summary>
    public void ResetBike()
    {
        var b = Bike;
        if (b is null || !IsLying(b)) return;
        b.AutoRecoverOverturned();
    }
}
