using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>Fills a box of water with fish. The box is the flock's own transform: centred on its position, sized
/// by its world scale.</summary>
public class qvSimpleDemoFlock : KitBehaviour
{
    public GameObject? fishPrefab;
    public Transform? fishHolder;
    public int fishCount = 30;
    public bool debugMode;

    private static readonly PerHost<List<GameObject>?> sharedFishList = new(null);
    private static readonly PerHost<Vector3> sharedTargetPosition = new(Vector3.Zero);

    /// <summary>The fish of the flock that started last.</summary>
    public static List<GameObject>? fishList
    {
        get => sharedFishList.Value;
        set => sharedFishList.Value = value;
    }

    /// <summary>The point the last flock to pick one steers its fish toward.</summary>
    public static Vector3 targetPosition
    {
        get => sharedTargetPosition.Value;
        set => sharedTargetPosition.Value = value;
    }

    /// <summary>This flock's own fish: a second flock in the scene does not take them away.</summary>
    public readonly List<GameObject> fishes = new();

    /// <summary>This flock's own target, a point inside its box.</summary>
    public Vector3 flockTarget;

    protected override void Start()
    {
        fishes.Clear();
        fishList = fishes;
        flockTarget = Transform.Position;
        if (fishPrefab is null)
        {
            Log.Warning($"Flock {GameObject.Name} has no fish to spawn");
            return;
        }
        var scale = Transform.LossyScale;
        for (int i = 0; i < fishCount; i++)
        {
            var at = Transform.Position
                + Vec3.Right * Rand.Range(-scale.X / 2f, scale.X / 2f)
                + Vec3.Up * Rand.Range(-scale.Y / 2f, scale.Y / 2f);
            var copy = Instantiate(fishPrefab, at, Quat.Identity);
            var fish = copy.GetComponent<qvSimpleDemoFish>();
            if (fish is null) continue;
            fish.flock = this;
            copy.Transform.SetParent(fishHolder, true);
            fishes.Add(copy);
            copy.SetActive(true);
        }
    }

    protected override void Update() => GetTargetPosition();

    /// <summary>Now and then picks a fresh point in the box for the fish to swim toward.</summary>
    public virtual void GetTargetPosition()
    {
        if (Rand.Range(1, 10000) >= 50) return;
        var half = Transform.LossyScale / 2f;
        flockTarget = Transform.Position + new Vector3(Rand.Range(-half.X, half.X), Rand.Range(-half.Y, half.Y), Rand.Range(-half.Z, half.Z));
        targetPosition = flockTarget;
    }

    public virtual void RemoveFish(GameObject fishObj)
    {
        if (fishes.Count > 0) fishes.Remove(fishObj);
        var shared = fishList;
        if (shared is not null && shared != fishes && shared.Count > 0) shared.Remove(fishObj);
    }
}
