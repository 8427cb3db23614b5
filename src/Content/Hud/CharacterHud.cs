/*
 * Builds the character's status display and hands its parts to one HudController, which drives
 * them during play. Build puts the damage flash directly under the canvas and the other parts
 * under a group, then gives the controller a reference to each. The returned record holds those
 * same references, and GameplayHud copies them into its own fields. Images and texts ignore
 * raycasts and the sliders are not interactable, so the display takes no touch meant for the
 * buttons or pads.
 */
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Content.Hud;

/// <summary>
/// The character's own HUD on a canvas: health and stamina bars from a top-left point, the aim crosshair in the
/// middle with the gun's ammunition beside it, and a red flash over the whole screen, all driven by one
/// <see cref="HudController"/>.
/// </summary>
public sealed record CharacterHud(HudController Controller, Slider HealthSlider, Slider StaminaSlider, GameObject AimCrosshair,
    GameObject AmmoDisplay, Text AmmoText, Image DamageFlash)
{
    /// <summary>Builds the HUD in a "CharacterHud" group under <paramref name="parent"/>; the flash goes first under
    /// <paramref name="canvas"/>, so it lies below every control.</summary>
    public static CharacterHud Build(Transform parent, Transform canvas, Vector2 barsFromTopLeft)
    {
        var flash = Area("DamageFlash", canvas, Vector2.Zero, Vector2.One);
        flash.Transform.SetAsFirstSibling();
        var flashImage = flash.AddComponent<Image>();
        // Alpha zero keeps the red invisible although the object stays active; raising the alpha
        // is what makes the flash show.
        flashImage.Color = new Color(0.8f, 0f, 0f, 0f);
        flashImage.RaycastTarget = false;

        var group = Area("CharacterHud", parent, Vector2.Zero, Vector2.One);
        var controller = group.AddComponent<HudController>();
        var health = Bar("HealthSlider", group.Transform, barsFromTopLeft, new Color(0.85f, 0.15f, 0.15f));
        // The bars are 18 high, so a step of 28 down leaves a gap of 10 between health and
        // stamina.
        var stamina = Bar("StaminaSlider", group.Transform, barsFromTopLeft + new Vector2(0f, -28f), new Color(0.2f, 0.75f, 0.3f));

        var mid = new Vector2(0.5f, 0.5f);
        var aim = Place("AimCrosshair", group.Transform, mid, mid, Vector2.Zero, new Vector2(40f, 40f));
        var aimImage = aim.AddComponent<Image>();
        aimImage.Sprite = Sprites.Icon(SpriteIcon.Target, new Color(1f, 1f, 1f, 0f), Color.White);
        aimImage.RaycastTarget = false;
        aim.SetActive(false);

        // The pivot is the middle of the left edge, so the panel grows rightwards from its
        // position: it spans 60 to 220 right of the screen's centre and 22 to 58 below it.
        var ammo = Place("AmmoDisplay", group.Transform, mid, new Vector2(0f, 0.5f), new Vector2(60f, -40f), new Vector2(160f, 36f));
        var back = ammo.AddComponent<Image>();
        back.Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, new Color(0.05f, 0.08f, 0.15f, 0.6f));
        back.RaycastTarget = false;
        var ammoText = Area("AmmoText", ammo.Transform, Vector2.Zero, Vector2.One).AddComponent<Text>();
        ammoText.Value = "";
        ammoText.FontSize = 22;
        ammoText.Alignment = TextAnchor.MiddleCenter;
        ammoText.Color = Color.White;
        ammoText.RaycastTarget = false;
        ammo.SetActive(false);

        controller.HealthSlider = health;
        controller.StaminaSlider = stamina;
        controller.AimCrosshair = aim;
        controller.AmmoDisplay = ammo;
        controller.AmmoText = ammoText;
        controller.DamageImage = flashImage;
        return new CharacterHud(controller, health, stamina, aim, ammo, ammoText, flashImage);
    }

    /// <summary>A bar that shows a value and takes no pointer.</summary>
    private static Slider Bar(string name, Transform parent, Vector2 fromTopLeft, Color colour)
    {
        // Anchor and pivot share the top-left corner and y points up, so offsets to the right are
        // positive and offsets down are negative. GameplayHud passes (24, -92), which puts the
        // health bar 92 to 110 below the top.
        var corner = new Vector2(0f, 1f);
        var go = Place(name, parent, corner, corner, fromTopLeft, new Vector2(300f, 18f));
        var track = go.AddComponent<Image>();
        track.Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, new Color(0.05f, 0.08f, 0.15f, 0.7f));
        track.RaycastTarget = false;
        var fillArea = Area("Fill Area", go.Transform, Vector2.Zero, Vector2.One);
        var fill = Area("Fill", fillArea.Transform, Vector2.Zero, Vector2.One);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, colour);
        fillImage.RaycastTarget = false;
        var slider = go.AddComponent<Slider>();
        // The slider resizes this rectangle to show its value, so the fill is a separate child and
        // the track behind it keeps its full width.
        slider.FillRect = RectTransform.Of(fill);
        slider.Interactable = false;
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        slider.Value = 100f;
        return slider;
    }

    private static GameObject Area(string name, Transform parent, Vector2 min, Vector2 max)
    {
        var go = new GameObject(name, parent) { Layer = 5 };
        // With zero position and size the rectangle is exactly the anchored share of its parent:
        // (0,0) to (1,1) fills it at any resolution.
        RectTransform.Of(go).Set(min, max, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return go;
    }

    private static GameObject Place(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent) { Layer = 5 };
        RectTransform.Of(go).Set(anchor, anchor, pivot, position, size);
        return go;
    }
}
