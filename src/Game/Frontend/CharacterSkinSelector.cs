/*
 * Applies a skin to the model's renderers and stores its id, so that enabling the object again
 * restores the same look. ApplySkin does the work for every route: the saved choice on enable, a
 * choice by index, and BuyOrApplySkin, which first charges the CoinManager for a skin not yet
 * owned. ApplySkin itself does not ask about ownership, so a shop button has to go through
 * BuyOrApplySkin.
 */
using Game.Core;
using Engine;

namespace Game.Frontend;

/// <summary>Dresses the character model in one of its skins (materials per body region plus extra parts) and remembers the choice.</summary>
public sealed class CharacterSkinSelector : GameBehaviour
{
    public const string PREF_SKIN_ID = PrefKeys.SelectedSkinId;

    [Serializable]
    public sealed class SkinData
    {
        public string skinId = "";
        public Material? headMaterial, bodyMaterial, armMaterial, legMaterial;
        public GameObject?[]? skinParts;
        /// <summary>Coins the skin costs the first time; 0 is free.</summary>
        public int price;
    }

    /// <summary>
    /// Belongs to the scene: the selector is not kept across loads, and OnDestroy clears the slot
    /// if it still points to this one.
    /// </summary>
    public static CharacterSkinSelector? Instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly PerHost<CharacterSkinSelector?> InstanceSlot = new();
    static CharacterSkinSelector() => GameHost.RegisterStaticReset(() => Instance = null);

    public SkinnedMeshRenderer? headRenderer, bodyRenderer, armLeftRenderer, armRightRenderer, legLeftRenderer, legRightRenderer;
    public List<SkinData> skins = new();
    public SkinData? currentSkin;

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this) { Destroy(GameObject); return; }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnEnable() => LoadAndApplySavedSkin();

    /// <summary>
    /// With nothing saved, the first skin is used and thereby stored. A saved id that is no longer
    /// in the list ends in ApplySkin's error and leaves the model as it stands.
    /// </summary>
    public void LoadAndApplySavedSkin()
    {
        if (skins.Count == 0) return;
        ApplySkin(Prefs.GetString(PREF_SKIN_ID, skins[0].skinId));
    }

    /// <summary>
    /// Looks the skin up by id; with a duplicated id the first entry wins. Nothing changes until
    /// the skin is found, so an unknown id keeps both the look and the stored choice.
    /// </summary>
    public void ApplySkin(string skinId)
    {
        var skin = skins.Find(s => s.skinId == skinId);
        if (skin is null) { Log.Error("Skin not found: " + skinId, this); return; }
        // The old parts go off before the new ones go on, so a part that both skins share ends up
        // shown.
        if (currentSkin is not null) ToggleParts(currentSkin.skinParts, false);
        Dress(headRenderer, skin.headMaterial);
        Dress(bodyRenderer, skin.bodyMaterial);
        Dress(armLeftRenderer, skin.armMaterial);
        Dress(armRightRenderer, skin.armMaterial);
        Dress(legLeftRenderer, skin.legMaterial);
        Dress(legRightRenderer, skin.legMaterial);
        ToggleParts(skin.skinParts, true);
        currentSkin = skin;
        Prefs.SetString(PREF_SKIN_ID, skinId);
        Prefs.Save();
    }

    /// <summary>
    /// A skin without a material for a region leaves that region in whatever it wore before.
    /// </summary>
    private static void Dress(SkinnedMeshRenderer? renderer, Material? material)
    {
        if (renderer.IsAlive() && material is not null) renderer!.SharedMaterial = material;
    }

    public void ToggleParts(GameObject?[]? parts, bool state)
    {
        if (parts is null) return;
        foreach (var p in parts) if (p.IsAlive()) p!.SetActive(state);
    }

    public void ApplySkinByIndex(int index)
    {
        if (index < 0 || index >= skins.Count) { Log.Error("Invalid skin index: " + index, this); return; }
        ApplySkin(skins[index].skinId);
    }

    /// <summary>
    /// The stored flag is keyed by skin id, so renaming an id makes a bought skin count as unowned
    /// again.
    /// </summary>
    public static bool IsOwned(SkinData skin) => skin.price <= 0 || Prefs.GetInt(PrefKeys.SkinOwnedPrefix + skin.skinId, 0) == 1;

    /// <summary>Applies skin <paramref name="index"/>, buying it first when it is not owned: a short balance
    /// refuses the purchase and leaves the skin as it was.</summary>
    public bool BuyOrApplySkin(int index)
    {
        if (index < 0 || index >= skins.Count) { Log.Error("Invalid skin index: " + index, this); return false; }
        var skin = skins[index];
        if (!IsOwned(skin))
        {
            var bank = CoinManager.Instance;
            if (!bank.IsAlive()) { Log.Error($"{Name}: no coin manager; the skin {skin.skinId} cannot be bought", this); return false; }
            // The coins leave the balance before the skin is marked as owned. With 1000 coins and
            // a price of 300, 700 remain and the flag is written; the next call finds the skin
            // owned and charges nothing.
            if (!bank!.TrySpendCoins(skin.price)) return false;
            // Not saved at this point; the Save at the end of ApplySkin below writes it out.
            Prefs.SetInt(PrefKeys.SkinOwnedPrefix + skin.skinId, 1);
            Log.Info($"Skin bought: {skin.skinId} for {skin.price} coins", this);
        }
        ApplySkin(skin.skinId);
        return true;
    }
}
